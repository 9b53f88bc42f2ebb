namespace Velagame.Tests;

/// <summary>Who a streamer's portrait shows (tools/ArtGen, SellerArt).</summary>
public enum Drawn { Girl, Boy, Woman, Gentleman }

/// <summary>
/// The streamers' portraits as drawn, by picture name, and the words a name cannot hold for each: the pictures decide,
/// a name never says the opposite of the face it is shown with.
/// </summary>
public static class StreamerPortraits
{
    private static readonly string[] MaleWords = { "哥", "弟", "叔", "爷", "老", "先生", "小伙" };
    private static readonly string[] FemaleWords = { "姐", "妹", "酱", "女", "公主", "婆" };
    private static readonly string[] ElderWords = { "老", "叔", "爷" };

    public static readonly IReadOnlyDictionary<string, Drawn> Drawn = new Dictionary<string, Drawn>
    {
        ["seller_01"] = Tests.Drawn.Girl, ["seller_02"] = Tests.Drawn.Girl, ["seller_03"] = Tests.Drawn.Boy,
        ["seller_04"] = Tests.Drawn.Woman, ["seller_05"] = Tests.Drawn.Woman, ["seller_06"] = Tests.Drawn.Girl,
        ["seller_07"] = Tests.Drawn.Gentleman, ["seller_08"] = Tests.Drawn.Girl,
    };

    /// <summary>Why a name does not fit the face drawn for it, or null when it does.</summary>
    public static string? NameMisfit(string name, Drawn drawn)
    {
        var wrong = drawn is Tests.Drawn.Girl or Tests.Drawn.Woman ? MaleWords : FemaleWords;
        if (wrong.Any(name.Contains)) return name + " is drawn as a " + drawn.ToString().ToLowerInvariant();
        if (drawn == Tests.Drawn.Gentleman && !ElderWords.Any(name.Contains)) return name + " is drawn silver-haired";
        return null;
    }
}
