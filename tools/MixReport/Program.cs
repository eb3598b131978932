// The figures of a captured mix (--capture-audio): how high it peaks between samples, how many
// samples pass -1 dBFS, how loud it is as a whole and how far its loud and quiet stretches lie apart.
//   dotnet run --project tools/MixReport -- FILE.wav [FILE.wav ...]
using System.Globalization;
using TreatShop.Engine;
using TreatShop.Game.Audio;

if (args.Length == 0)
{
    Console.Error.WriteLine("usage: MixReport FILE.wav [FILE.wav ...]");
    return 2;
}
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
Console.WriteLine("file\tseconds\ttrue peak dBTP\tsample peak dBFS\tsamples over -1 dBFS\tintegrated LUFS\tloudness range LU");
foreach (var path in args)
{
    float[] s;
    int rate;
    try { (s, rate) = WavFile.Read(path); }
    catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"MixReport: {e.Message}");
        return 1;
    }
    float limit = MathF.Pow(10f, -1f / 20f), peak = 0f;
    long over = 0;
    foreach (float x in s)
    {
        peak = MathF.Max(peak, MathF.Abs(x));
        if (MathF.Abs(x) > limit) over++;
    }
    Console.WriteLine(string.Join('\t', Path.GetFileName(path), $"{(double)s.Length / rate:0.0}", $"{TruePeak.Db(TruePeak.Of(s)):0.00}",
        $"{TruePeak.Db(peak):0.00}", over, $"{Loudness.Integrated(s, rate):0.0}", $"{Loudness.Range(s, rate):0.0}"));
}
return 0;
