/*
 * Maps numeric codes for music and sounds to clip paths, and passes play requests to AudioManager.
 * The configuration tables live in AudioManager; the code here fills them and reads their counts.
 * A shortcut calls TryPlaySound or TryPlayMusic, which fills the tables if its own one is empty
 * and then hands the code over as an int. No setup call is therefore needed before the first
 * sound.
 */
namespace Velagame.Media;

/// <summary>Names the game's music and sounds by code and offers one shortcut per sound.</summary>
public static class AudioHelper
{
    public const string TAG = "AudioHelper";

    /// <summary>
    /// The numbers are the keys of the sound table, so each must stay unique within this enum.
    /// Music has its own table, which is why boss_gold and bgm_1 can both be 1.
    /// </summary>
    public enum AudioSoundCode
    {
        None = 0,
        boss_gold = 1,
        boss_rp = 2,
        click_1 = 3,
        level_up_1 = 4,
        point_get = 5,
        red_coming = 6,
        sale_event = 7,
        unlock = 8,
        wheel_1 = 9,
    }

    public enum AudioMusicCode
    {
        None = 0,
        bgm_1 = 1,
    }

    /// <summary>
    /// Fills both tables whichever one was found empty. Running it again replaces these entries
    /// with new ones at volume 1. None gets no entry, and a new code needs a line here to be
    /// playable.
    /// </summary>
    public static void InitConfigs()
    {
        AddMusicConfig(AudioMusicCode.bgm_1, "bgm_1");
        AddSoundConfig(AudioSoundCode.click_1, "click_1");
        AddSoundConfig(AudioSoundCode.level_up_1, "level_up_1");
        AddSoundConfig(AudioSoundCode.red_coming, "red_coming");
        AddSoundConfig(AudioSoundCode.wheel_1, "wheel_1");
        AddSoundConfig(AudioSoundCode.point_get, "point_get");
        AddSoundConfig(AudioSoundCode.unlock, "unlock");
        AddSoundConfig(AudioSoundCode.sale_event, "sale_event");
        AddSoundConfig(AudioSoundCode.boss_gold, "boss_gold");
        AddSoundConfig(AudioSoundCode.boss_rp, "boss_rp");
    }

    /// <summary>
    /// Turns a bare clip name into its asset path: "click_1" gives "audio/click_1.mp3".
    /// </summary>
    private static string PathOf(string name) => "audio/" + name + ".mp3";

    public static void AddMusicConfig(AudioMusicCode code, string name)
        => AudioManager.AudioMusicConfigs[(int)code] = new AudioConfigObject { Key = PathOf(name), IsMusic = true, Volume = 1f };

    public static void AddSoundConfig(AudioSoundCode code, string name)
        => AudioManager.AudioSoundConfigs[(int)code] = new AudioConfigObject { Key = PathOf(name), IsMusic = false, Volume = 1f };

    public static void TryPlaySound(AudioSoundCode code)
    {
        if (AudioManager.AudioSoundConfigs.Count == 0) InitConfigs();
        AudioManager.PlaySound((int)code);
    }

    public static void TryPlayMusic(AudioMusicCode code)
    {
        if (AudioManager.AudioMusicConfigs.Count == 0) InitConfigs();
        AudioManager.PlayMusic((int)code);
    }

    /// <summary>Starts decoding the music and every sound ahead of their first use (nothing on a silent device).</summary>
    public static void Preload()
    {
        if (AudioManager.AudioSoundConfigs.Count == 0) InitConfigs();
        AudioManager.Preload();
    }

    public static void PlayBgm() => TryPlayMusic(AudioMusicCode.bgm_1);
    public static void PlaySoundClick() => TryPlaySound(AudioSoundCode.click_1);
    public static void PlaySoundLevelup() => TryPlaySound(AudioSoundCode.level_up_1);
    public static void PlaySoundRedComing() => TryPlaySound(AudioSoundCode.red_coming);
    public static void PlaySoundWheel() => TryPlaySound(AudioSoundCode.wheel_1);
    public static void PlaySoundPointGet() => TryPlaySound(AudioSoundCode.point_get);
    public static void PlaySoundUnlock() => TryPlaySound(AudioSoundCode.unlock);
    public static void PlaySoundSaleEvent() => TryPlaySound(AudioSoundCode.sale_event);
    public static void PlaySoundBossGold() => TryPlaySound(AudioSoundCode.boss_gold);
    public static void PlaySoundBossRp() => TryPlaySound(AudioSoundCode.boss_rp);
}
