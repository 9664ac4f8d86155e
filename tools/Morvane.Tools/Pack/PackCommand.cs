using System.CommandLine;

namespace Morvane.Tools.Pack;

/// <summary><c>./dev pack SOURCES OUT</c>: checks the story sources and writes the catalog and bundles, or lists every mistake.</summary>
public static class PackCommand
{
    public static Command Create()
    {
        var sources = new Argument<string>("SOURCES") { Description = "The sources folder, such as stories/" };
        var output = new Argument<string>("OUT") { Description = "The folder to write catalog.json and bundles/ into; serve it under the content base address" };
        var quiet = new Option<bool>("--quiet") { Description = "Print nothing when the pack succeeds" };
        var command = new Command("pack", "Check story sources and build the catalog and bundles") { sources, output, quiet };
        command.SetAction(parse =>
        {
            var result = new Packer().Pack(parse.GetValue(sources)!, parse.GetValue(output)!);
            if (!result.Succeeded)
            {
                foreach (var error in result.Errors)
                    Console.Error.WriteLine(error);
                Console.Error.WriteLine($"{result.Errors.Count} mistake(s); nothing was written.");
                return 1;
            }
            // A warning is shown even when asked for quiet: the pack went through, but a reader would notice it.
            foreach (var warning in result.Warnings)
                Console.Error.WriteLine("warning: " + warning);
            if (parse.GetValue(quiet))
                return 0;
            foreach (var folder in result.Skipped)
                Console.WriteLine($"Left {folder} alone: it is neither a story folder (such as 1_Echo) nor common/.");
            Console.WriteLine($"Packed {result.Assets} assets into {result.Bundles} bundles ({result.Rebuilt} rebuilt, {result.Bundles - result.Rebuilt} unchanged); catalog {result.CatalogId}.");
            return 0;
        });
        return command;
    }
}
