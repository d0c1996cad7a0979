/*
 * Loads GLSL text embedded in the assembly: Load prefixes the file name to get the manifest
 * resource name, and a name without a resource throws instead of yielding null.
 */
using System.Reflection;

namespace Jellyway.Engine.Desktop;

/// <summary>The GLSL sources shipped inside this assembly (folder Shaders/).</summary>
internal static class ShaderSources
{
    public static string Load(string fileName)
    {
        var name = $"Jellyway.Shaders.{fileName}";
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"Shader source '{fileName}' is missing from the desktop backend.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
