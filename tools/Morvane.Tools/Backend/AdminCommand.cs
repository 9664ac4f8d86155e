/*
 * Builds the admin command tree in the constructor, pairing each leaf command with a delegate that
 * turns its parsed arguments into one call on AdminClient and prints the outcome. Add and AddTo
 * wrap that delegate in a shared action: it opens a client for the chosen folder and address, runs
 * the delegate, and turns expected failures into a message and exit code 1. Delegates therefore
 * report bad input by throwing InvalidOperationException and do no error handling themselves. The
 * two connection options are fields because the shared action reads them for every command.
 */
using System.CommandLine;
using Morvane.Backend;
using Morvane.Cloud.Documents;

namespace Morvane.Tools.Backend;

/// <summary>
/// <c>./dev admin [--data DIR] [--url URL] COMMAND</c>: read and set documents, the tester and ban flags, remote
/// settings, switches and text spreadsheets, send pushes, and create e-mail accounts, on a running server. The operator key comes from the server's
/// data folder (or <c>MORVANE_OPERATOR_KEY</c>); an account's password is read from standard input.
/// </summary>
public sealed class AdminCommand : Command
{
    /// <summary>
    /// Maps the word typed on the command line to the field name passed to SetFlagAsync. Its keys
    /// are also the accepted values of the flag argument, so the lookup there cannot miss, and a
    /// new entry here is accepted at once.
    /// </summary>
    private static readonly Dictionary<string, string> Flags = new(StringComparer.Ordinal) { ["tester"] = "isTester", ["banned"] = "isBanned" };

    /// <summary>
    /// Recursive lets the option be given after a subcommand as well as directly after admin.
    /// </summary>
    private readonly Option<string?> _data = new("--data") { Description = "The server's folder (its address and operator key); default: the user's data folder", Recursive = true };
    private readonly Option<string?> _url = new("--url") { Description = "The server's address; default: the one it wrote in its folder", Recursive = true };

    public AdminCommand()
        : base("admin", "Read and set documents, flags, remote settings and accounts on a running server")
    {
        Options.Add(_data);
        Options.Add(_url);

        // The same argument objects are shared by get, set and delete. Each delegate looks its
        // value up by the object, not by the name, so a command must list every argument or option
        // its delegate reads.
        var path = new Argument<string>("path") { Description = "A document path such as users/UID/data/profile, or a collection path" };
        var json = new Argument<string>("json") { Description = "A map in the wire's JSON, such as {\"name\": \"Anna\"}" };
        var replace = new Option<bool>("--replace") { Description = "Replace the whole document instead of merging" };
        var field = new Option<string?>("--field") { Description = "Set only this field, deep in the document (keys joined by dots, as in stories.1.saveSlots.0.metadata), to the JSON value given" };
        Add(new Command("get", "Print a document or a collection") { path }, async (c, p) => Console.WriteLine(await c.GetAsync(p.GetValue(path)!)));
        Add(new Command("set", "Merge fields into a document") { path, json, replace, field }, async (c, p) =>
        {
            // With a field given, the JSON is the value of that one field; without it, the JSON is
            // a map for the whole document.
            if (p.GetValue(field) is { } at)
            {
                // Refused before any write is sent, since the two options ask for opposite things.
                // The exception ends up in the shared handler, which prints it and returns 1.
                if (p.GetValue(replace))
                    throw new InvalidOperationException("--field sets one field; it cannot replace the whole document.");
                await c.SetFieldAsync(p.GetValue(path)!, at, p.GetValue(json)!);
            }
            else
            {
                await c.SetAsync(p.GetValue(path)!, p.GetValue(json)!, p.GetValue(replace));
            }
            Console.WriteLine("admin: written");
        });
        Add(new Command("delete", "Delete a document") { path }, async (c, p) =>
        {
            await c.DeleteAsync(p.GetValue(path)!);
            Console.WriteLine("admin: deleted");
        });

        var uid = new Argument<string>("uid") { Description = "The player's user id" };
        var flag = new Argument<string>("flag") { Description = "tester or banned" };
        // Another word is a parse error, so the delegate does not run and Flags is only indexed
        // with keys it has.
        flag.AcceptOnlyFromAmong([.. Flags.Keys]);
        var state = new Argument<string>("state") { Description = "on or off" };
        state.AcceptOnlyFromAmong("on", "off");
        Add(new Command("flag", "Set a player's tester or ban flag") { uid, flag, state }, async (c, p) =>
        {
            // The state was limited to on and off above, so comparing with "on" is enough: false
            // can only mean off.
            await c.SetFlagAsync(p.GetValue(uid)!, Flags[p.GetValue(flag)!], p.GetValue(state) == "on");
            Console.WriteLine($"admin: {p.GetValue(flag)} {p.GetValue(state)} for {p.GetValue(uid)}");
        });

        // The group has no action of its own. Its commands are wired through AddTo with the group
        // as parent, and the group itself is attached directly at the end.
        var config = new Command("config", "List, set and unset remote settings");
        var key = new Argument<string>("key");
        var value = new Argument<string>("value") { Description = "JSON: true, 12, 0.5 or \"text\"" };
        AddTo(config, new Command("list", "Print every remote setting"), async (c, _) => Console.WriteLine(await c.ListConfigAsync()));
        AddTo(config, new Command("set", "Set a remote setting") { key, value }, async (c, p) =>
        {
            await c.SetConfigAsync(p.GetValue(key)!, p.GetValue(value)!);
            Console.WriteLine($"admin: {p.GetValue(key)} set");
        });
        AddTo(config, new Command("unset", "Remove a remote setting") { key }, async (c, p) =>
        {
            await c.UnsetConfigAsync(p.GetValue(key)!);
            Console.WriteLine($"admin: {p.GetValue(key)} unset");
        });
        Subcommands.Add(config);

        // Unlike the state, the name is not checked against a list here; what is typed goes to
        // SetSwitchAsync as it is.
        var name = new Argument<string>("name") { Description = "network-down: the network content host answers 503" };
        var on = new Argument<string>("state") { Description = "on or off" };
        on.AcceptOnlyFromAmong("on", "off");
        Add(new Command("switch", "Turn an operator switch on or off") { name, on }, async (c, p) =>
        {
            await c.SetSwitchAsync(p.GetValue(name)!, p.GetValue(on) == "on");
            Console.WriteLine($"admin: {p.GetValue(name)} {p.GetValue(on)}");
        });

        var sheets = new Command("sheet", "Put or remove an online text spreadsheet");
        var sheetName = new Argument<string>("name") { Description = "The spreadsheet key a language source names, such as echo_texts" };
        var sheetFile = new Argument<string>("file") { Description = "A CSV file: Term, then one column per language" };
        AddTo(sheets, new Command("put", "Serve a CSV file as the spreadsheet") { sheetName, sheetFile }, async (c, p) =>
        {
            // The whole file is read before the client is called, so a missing file sends nothing
            // and ends as an IOException in the shared handler.
            await c.PutSheetAsync(p.GetValue(sheetName)!, await File.ReadAllTextAsync(p.GetValue(sheetFile)!));
            Console.WriteLine($"admin: sheet {p.GetValue(sheetName)} put");
        });
        AddTo(sheets, new Command("remove", "Stop serving the spreadsheet put before") { sheetName }, async (c, p) =>
        {
            await c.RemoveSheetAsync(p.GetValue(sheetName)!);
            Console.WriteLine($"admin: sheet {p.GetValue(sheetName)} removed");
        });
        Subcommands.Add(sheets);

        var target = new Argument<string>("target") { Description = "topic or token" };
        target.AcceptOnlyFromAmong("topic", "token");
        var to = new Argument<string>("to") { Description = "The topic, such as system_en, or a device's token" };
        var title = new Option<string>("--title") { DefaultValueFactory = _ => "" };
        var text = new Option<string>("--body") { DefaultValueFactory = _ => "" };
        var link = new Option<string>("--link") { DefaultValueFactory = _ => "" };
        var data = new Option<string[]>("--data") { Description = "NAME=VALUE, repeatable", DefaultValueFactory = _ => [] };
        var opened = new Option<bool>("--opened") { Description = "Deliver it as a notification the player tapped" };
        Add(new Command("push", "Send a push to a topic or to one device") { target, to, title, text, link, data, opened }, async (c, p) =>
        {
            var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var pair in p.GetValue(data)!)
            {
                // Splits at the first '=', so the value may contain more of them: a=b=c gives the
                // name a and the value b=c. An index of -1 means no '=' and 0 means an empty name;
                // both are refused. A trailing '=', as in a=, gives an empty value.
                var at = pair.IndexOf('=', StringComparison.Ordinal);
                if (at <= 0)
                    throw new InvalidOperationException($"--data needs NAME=VALUE, not '{pair}'");
                // Assigning through the indexer lets a repeated name overwrite the earlier value,
                // where Dictionary.Add would throw.
                pairs[pair[..at]] = pair[(at + 1)..];
            }
            // Exactly one of topic and token is non-null, because the target was limited to those
            // two words.
            var topic = p.GetValue(target) == "topic" ? p.GetValue(to) : null;
            var token = topic is null ? p.GetValue(to) : null;
            Console.WriteLine(await c.SendPushAsync(topic, token, p.GetValue(title)!, p.GetValue(text)!, p.GetValue(link)!, pairs, p.GetValue(opened)));
        });

        var email = new Argument<string>("email");
        Add(new Command("account", "Create an e-mail account; the password is read from standard input") { email }, async (c, p) =>
        {
            // Only the first line is used, without its line break. Taking it from standard input
            // keeps the password out of the command's arguments.
            var password = Console.In.ReadLine() ?? "";
            Console.WriteLine(await c.CreateAccountAsync(p.GetValue(email)!, password));
        });
    }

    /// <summary>
    /// Shorthand for commands placed directly under admin; those in a group call AddTo with the
    /// group.
    /// </summary>
    private void Add(Command command, Func<AdminClient, ParseResult, Task> run) => AddTo(this, command, run);

    /// <summary>
    /// Gives the command its action and hangs it under the parent. Every command that talks to the
    /// server must come through here to get a client, the error handling and an exit code.
    /// </summary>
    private void AddTo(Command parent, Command command, Func<AdminClient, ParseResult, Task> run)
    {
        command.SetAction(async (parse, _) =>
        {
            try
            {
                // The client is made when the command runs, because option values exist only in
                // the parse result, and it is disposed when the delegate ends or throws.
                using var client = AdminClient.ForFolder(parse.GetValue(_data) ?? ServerFolder.Default(), parse.GetValue(_url));
                await run(client, parse);
                return 0;
            }
            catch (Exception e) when (e is InvalidOperationException or HttpRequestException or CloudException or IOException or TaskCanceledException or System.Text.Json.JsonException)
            {
                // Only the exception types in the filter are reduced to a message; another type
                // leaves this handler. Errors go to standard error, so redirected output holds
                // just the results.
                Console.Error.WriteLine($"admin: {e.Message}");
                return 1;
            }
        });
        parent.Subcommands.Add(command);
    }
}
