/*
 * Walks the assembly references from the server's own assembly and fails on the first name that
 * `Forbidden` matches. Each name is checked once, and only Morvane assemblies are loaded and
 * searched further, so the references of outside libraries are not followed.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace Morvane.Backend.Tests;

/// <summary>The stand-alone server carries only what serves players: none of the game, its engine or its drawing.</summary>
public sealed partial class StandAloneTests
{
    [Fact]
    public void The_server_program_references_none_of_the_game_its_engine_or_its_drawing_libraries()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>([typeof(BackendServer).Assembly]);
        while (pending.TryPop(out var assembly))
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (!seen.Add(reference.Name!))
                    continue;
                Assert.False(Forbidden().IsMatch(reference.Name!), $"{assembly.GetName().Name} references {reference.Name}");
                if (reference.Name!.StartsWith("Morvane.", StringComparison.Ordinal))
                    pending.Push(Assembly.Load(reference));
            }
        }
        // Shows that the walk really saw references; with an empty list the loop would pass
        // without checking anything.
        Assert.Contains("Morvane.Cloud.Wire", seen);
    }

    /// <summary>
    /// The lookahead spares exactly Morvane.Cloud.Wire, so Morvane.Cloud.Wire.Extra would be
    /// refused. The second half matches its words anywhere in a name, as in SkiaSharp.
    /// </summary>
    [GeneratedRegex(@"^(Morvane\.(?!Cloud\.Wire$).*|.*(Skia|HarfBuzz|Svg|Autofac|Raylib|Lua).*)$", RegexOptions.IgnoreCase)]
    private static partial Regex Forbidden();
}
