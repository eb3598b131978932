using System.Reflection;

namespace TreatShop.Engine;

/// <summary>
/// Where art files are read from: the copy built into an assembly when one is registered (the
/// executable carries all its art, so a download is one file), otherwise files under
/// <see cref="Sprites.Root"/>. Safe from any thread once registered at start-up.
/// </summary>
public static class ArtSource
{
    private static Assembly? _assembly;
    private static Dictionary<string, string> _resources = new(StringComparer.Ordinal);

    /// <summary>Serves art from <paramref name="assembly"/>'s resources named
    /// <paramref name="prefix"/> + art path ('/' or '\' between folders).</summary>
    public static void UseEmbedded(Assembly assembly, string prefix)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in assembly.GetManifestResourceNames())
        {
            var path = name.Replace('\\', '/');
            if (path.StartsWith(prefix, StringComparison.Ordinal)) map[path[prefix.Length..]] = name;
        }
        _resources = map;
        _assembly = assembly;
    }

    /// <summary>Number of art files served from the registered assembly.</summary>
    public static int EmbeddedCount => _resources.Count;

    /// <summary>Opens an art file by its path (for example "menu/title_logo.svg") for reading.</summary>
    /// <exception cref="FileNotFoundException">Neither the built-in art nor the art folder has it.</exception>
    public static Stream Open(string path)
    {
        if (_assembly != null && _resources.TryGetValue(path.Replace('\\', '/'), out var name)
            && _assembly.GetManifestResourceStream(name) is { } embedded)
            return embedded;
        return File.OpenRead(Path.Combine(Sprites.Root, path));
    }
}
