using System.Reflection;
using System.Runtime.CompilerServices;
using Jellyway.Engine;
using Jellyway.Game;

namespace Jellyway.Tests;

/// <summary>
/// The methods marked to be compiled optimised at once are all compiled ahead by the executable: one the list
/// missed would be compiled on the game's thread at its first call, in the middle of a frame.
/// </summary>
public sealed class HotCodeTests
{
    // Marked in builds without ahead-of-time code only (mesh building at load), and left to compile on first use.
    static readonly string[] MarkedOnlyWithoutAheadOfTime = ["Jellyway.Engine.Rendering.MeshCombiner"];

    [Fact]
    public void Every_marked_method_of_the_engine_and_the_game_is_compiled_ahead()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var marked = new[] { typeof(World).Assembly, typeof(GameSetup).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !MarkedOnlyWithoutAheadOfTime.Contains(t.FullName))
            .SelectMany(t => t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all)))
            .Where(m => (m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0)
            .Select(Name)
            .Order()
            .ToList();
        var listed = HotCode.Methods().ToList();

        Assert.Equal(marked, listed.Select(Name).Order());
        Assert.NotEmpty(listed);
        // Preparing a static method may run its type's static constructor, which would be game code on another thread.
        Assert.All(listed.Where(m => m.IsStatic), m => Assert.Null(m.DeclaringType!.TypeInitializer));
        foreach (var method in listed) RuntimeHelpers.PrepareMethod(method.MethodHandle);
    }

    static string Name(MethodBase m) => $"{m.DeclaringType!.FullName}.{m.Name}({string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name))})";
}
