/*
 * Packs a folder into a content bundle or lists the contents of an existing one. Both commands go
 * through AssetBundle.Read, so a pack is accepted only if the reader takes it. The exit code is 0
 * on success, 1 when the work fails and 2 for wrong arguments.
 */
using Velagame.BundleTool;
using Velagame.Media;

// Usage:
//   BundleTool pack FOLDER OUT.zip [--name NAME]   packs every file under FOLDER, each under its path relative to FOLDER
//   BundleTool check BUNDLE.zip                     reads a bundle as the game does and lists its assets
const string Usage = "usage: BundleTool pack FOLDER OUT.zip [--name NAME] | BundleTool check BUNDLE.zip";

if (args.Length >= 3 && args[0] == "pack")
{
    string folder = args[1], output = args[2];
    // GetFullPath turns "." into a real folder name, and the trailing separator must go because
    // GetFileName would return an empty string after it.
    string name = args.Length >= 5 && args[3] == "--name" ? args[4] : Path.GetFileName(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar));
    if (!Directory.Exists(folder))
    {
        Console.Error.WriteLine("no such folder: " + folder);
        return 1;
    }
    byte[] bundle;
    try
    {
        bundle = AssetBundleWriter.PackFolder(folder, name);
    }
    catch (ArgumentException ex)
    {
        Console.Error.WriteLine("cannot pack: " + ex.Message);
        return 1;
    }
    // The check runs on the bytes in memory, so a bundle that fails it leaves an existing output
    // file untouched.
    var check = AssetBundle.Read(bundle, output, out string error);
    if (check == null)
    {
        Console.Error.WriteLine("the packed bundle does not read back: " + error);
        return 1;
    }
    // The full path comes first because a bare "a.zip" has an empty directory part, which
    // CreateDirectory rejects.
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
    File.WriteAllBytes(output, bundle);
    Console.WriteLine($"{output}: bundle \"{check.BundleName}\", {check.Count} assets, {check.TotalBytes} bytes of assets, {bundle.Length} bytes packed");
    return 0;
}
if (args.Length == 2 && args[0] == "check")
{
    byte[] data;
    try
    {
        data = File.ReadAllBytes(args[1]);
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("cannot read " + args[1] + ": " + ex.Message);
        return 1;
    }
    var bundle = AssetBundle.Read(data, args[1], out string error);
    if (bundle == null)
    {
        Console.Error.WriteLine("refused: " + error);
        return 1;
    }
    Console.WriteLine($"bundle \"{bundle.BundleName}\", {bundle.Count} assets, {bundle.TotalBytes} bytes");
    // Ordinal sorting keeps the listing the same whatever the order of Addresses or the culture.
    foreach (var address in bundle.Addresses.OrderBy(static a => a, StringComparer.Ordinal))
    {
        bundle.TryGet(address, out var bytes);
        Console.WriteLine($"  {address}  {bytes.Length}");
    }
    if (bundle.IgnoredEntries > 0) Console.WriteLine($"  ({bundle.IgnoredEntries} archive entries not in the manifest are ignored)");
    return 0;
}
Console.Error.WriteLine(Usage);
return 2;
