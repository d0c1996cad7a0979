using System.Reflection;
using Jellyway.Engine;

namespace Jellyway.Game.Tests;

/// <summary>
/// The layers as the tree shows them: the game's every type lives in a namespace of its own folders, and neither the
/// game nor the engine reaches the desktop backend. (The build checks that each namespace matches its folder.)
/// </summary>
public class ArchitectureTests
{
    static readonly Assembly GameAssembly = typeof(GameSetup).Assembly;

    [Fact]
    public void No_game_type_lives_in_the_global_namespace()
    {
        var stray = GameAssembly.GetTypes()
            .Where(t => !t.IsNested && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null)
            .Where(t => t.Namespace is null || !t.Namespace.StartsWith("Jellyway.Game", StringComparison.Ordinal))
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(stray);
    }

    [Theory]
    [InlineData("Jellyway.Game")]
    [InlineData("Jellyway.Engine")]
    public void The_game_and_the_engine_know_nothing_of_the_window(string assemblyName)
    {
        var assembly = assemblyName == "Jellyway.Game" ? GameAssembly : typeof(World).Assembly;
        var references = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Raylib-cs", references);
        Assert.DoesNotContain("Jellyway.Engine.Desktop", references);
        if (assemblyName == "Jellyway.Engine") Assert.DoesNotContain("Jellyway.Game", references);
    }
}
