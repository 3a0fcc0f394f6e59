using Engine;
using VX;

namespace Orvel;

/// <summary>Plays the game's short sound effects by name (<see cref="SoundRes"/>), when sound is on.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string SoundFolder = "Sound/";


    public readonly List<string> audioFileList = [.. SoundRes.All];

    /// <summary>The player; after it was destroyed at shut-down, an unattached one that still plays.</summary>
    public static new SoundManager Instance => InstanceOrDetached;

    /// <summary>The resource path of a sound name.</summary>
    public static string PathOf(string audioFileName) => SoundFolder + audioFileName + ".wav";

    public void PlaySound(string audioFileName)
    {
        if (!SettingManager.Instance.IsPlaySound()) return;
        Log.Debug("SoundManager PlaySound:" + audioFileName);
        // The engine's audio mixes overlapping voices itself.
        Audio.Play(PathOf(audioFileName));
    }
}
