namespace Octoleap.Engine.Scene;

/// <summary>Resource paths ("Prefabs/Screens/StartScreen") mapped to templates, registered by the game's content.</summary>
public static class Resources
{
    static readonly Dictionary<string, Template> s_templates = new(StringComparer.Ordinal);

    static Resources()
    {
        ProcessStatics.Register(s_templates.Clear);
    }

    public static void Register(string path, Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        s_templates[path] = template;
    }

    public static bool Contains(string path) => s_templates.ContainsKey(path);

    /// <summary>The template under the path; a path with nothing stored is an error.</summary>
    public static Template Load(string path) =>
        s_templates.TryGetValue(path, out var template)
            ? template
            : throw new KeyNotFoundException($"No template is stored under the resource path \"{path}\".");

    public static bool TryLoad(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Template? template) =>
        s_templates.TryGetValue(path, out template);
}
