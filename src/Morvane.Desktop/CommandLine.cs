/*
 * Turns the process arguments into one record in a single left-to-right pass, reporting a problem
 * as text for the caller to show instead of throwing.
 */
namespace Morvane.Desktop;

/// <summary>The desktop command line: three options and an optional link.</summary>
internal sealed record CommandLine(string? DataFolder, string? BackendUrl, string? ContentFolder, string? Link)
{
    public static bool TryParse(string[] args, out CommandLine line, out string problem)
    {
        string? data = null, backend = null, content = null, link = null;
        // Set before any early return, so a failed parse hands back a record of nulls, not the
        // options read so far.
        line = new CommandLine(null, null, null, null);
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "--data" or "--backend" or "--content")
            {
                if (i + 1 >= args.Length)
                {
                    problem = $"{arg} needs a value";
                    return false;
                }
                // Taken as it stands, even when it starts with "--"; the increment keeps the loop
                // from reading it again. In "--data a b", a is the folder and b the link. A
                // repeated option keeps its last value.
                var value = args[++i];
                switch (arg)
                {
                    case "--data": data = value; break;
                    case "--backend": backend = value; break;
                    default: content = value; break;
                }
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                problem = $"unknown option {arg}";
                return false;
            }
            else if (link is null)
            {
                link = arg;
            }
            else
            {
                problem = "only one link can be given";
                return false;
            }
        }
        // Runs after the loop, so only the last --backend is checked. Uri lower-cases the scheme,
        // so HTTP passes too.
        if (backend is not null && !(Uri.TryCreate(backend, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"))
        {
            problem = $"--backend needs an http or https address, not '{backend}'";
            return false;
        }
        line = new CommandLine(data, backend, content, link);
        return true;
    }
}
