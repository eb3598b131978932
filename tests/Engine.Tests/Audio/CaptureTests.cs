namespace TreatShop.Engine.Tests.Audio;

/// <summary>Hearing a run where there is no device: the speaker that pulls the mixer by the frame
/// clock, and the capture that writes what the device would get.</summary>
public class CaptureTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    [Fact]
    public void The_silent_speaker_pulls_a_second_of_samples_for_a_second_of_frames_whatever_their_lengths()
    {
        var speaker = new SilentSpeaker(new AudioMixer());
        for (int i = 0; i < 60; i++) speaker.Advance(1f / 60f);
        Assert.InRange(speaker.SamplesPulled, Rate - 1, Rate);
        speaker.Advance(0.5f);  // a long frame, more than one pull
        speaker.Advance(0f);
        speaker.Advance(float.NaN);
        Assert.InRange(speaker.SamplesPulled, Rate * 3 / 2 - 1, Rate * 3 / 2);
    }

    [Fact]
    public void A_capture_writes_exactly_what_the_mixer_sends_overs_included_and_counts_what_it_had_to_drop()
    {
        var path = Path.Combine(Path.GetTempPath(), $"capture-{Guid.NewGuid():N}.wav");
        try
        {
            var sent = new float[Rate];
            for (int i = 0; i < sent.Length; i++) sent[i] = 1.5f * MathF.Sin(i * 0.05f); // overs stay overs in floats
            using (var capture = WavCapture.Create(path, Rate))
            {
                for (int at = 0; at < sent.Length; at += 512)
                {
                    capture.Write(sent.AsSpan(at, Math.Min(512, sent.Length - at)));
                    if (at % 2048 == 0) capture.Flush();
                }
                Assert.Equal(0, capture.Dropped);
            }
            var (heard, rate) = WavFile.Read(path);
            Assert.Equal(Rate, rate);
            Assert.Equal(sent, heard);

            using (var stalled = WavCapture.Create(path, Rate))
            {
                // the game thread never comes to empty the ring: past its length, samples are dropped, not waited for
                for (int k = 0; k < 6; k++) stalled.Write(sent);
                Assert.Equal(6 * Rate - (long)(WavCapture.RingSeconds * Rate), stalled.Dropped);
            }
            Assert.Equal((int)(WavCapture.RingSeconds * Rate), WavFile.Read(path).Samples.Length);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
