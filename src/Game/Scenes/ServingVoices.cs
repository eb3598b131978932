using TreatShop.Game.Kit;
using TreatShop.Game.Serving;

namespace TreatShop.Game.Scenes;

/// <summary>The customers' lines in the serving scene: the lion, the bear and the cat (in the scene's
/// order), each with the cues sung in its own voice.</summary>
public static class ServingVoices
{
    public static CustomerVoice Voices(SceneKit kit)
    {
        var voice = kit.Node("customerVoice").AddComponent<CustomerVoice>();
        voice.lines = new[]
        {
            new CustomerLines { served = [VoiceCue.Blower], taste = [VoiceCue.Boom], wish = [VoiceCue.Spider] },
            new CustomerLines { served = [VoiceCue.Sponge], taste = [VoiceCue.DustRemover], wish = [VoiceCue.PutStrawberry] },
            new CustomerLines { served = [VoiceCue.Viper, VoiceCue.Paintbrush], taste = [VoiceCue.Shower], wish = [VoiceCue.PluckLeaves] },
        };
        return voice;
    }
}
