/*
 * Holds the written description of the script language as two tables of plain text, and joins them
 * into one help page. Help prints the steps of All first, then a note on what a failing step
 * shows, then the part names of CommonNames, each table in the order it is written. No method here
 * runs or checks a step, so a change to how a step behaves has to be carried into its entry by
 * hand. Part names are stored without the @ that a script writes before them, because Help puts it
 * there; a name ending in * matches the prefix form that ScreenReader.FindTappableByName
 * understands.
 */
namespace Morvane.Tools.Playtest;

/// <summary>
/// Every step a playtest script may hold, with its arguments and what it does: printed by <c>./dev playtest --help</c>
/// and listed in the writers' guide.
/// </summary>
public static class PlaytestVerbs
{
    /// <summary>
    /// Each verb is written in lower case, the form PlaytestStep.Parse gives a step's verb whatever
    /// the script's own case. Help prints Form and Meaning but not Verb, so Form has to repeat the
    /// verb to be of use: the entry for key comes out as "key NAME" indented by two spaces, with
    /// its meaning on the next line indented by six. Within a Form, | parts the alternatives, words
    /// in capitals stand for what the writer fills in, and quotes show where an argument may hold
    /// spaces. Keep each text on a single line, since Help adds the line breaks and indents only
    /// around it.
    /// </summary>
    public static IReadOnlyList<(string Verb, string Form, string Meaning)> All { get; } =
    [
        ("tap", "tap \"TEXT\" | tap @Name | tap X Y", "taps a visible text (the whole text, else one that holds it), a part by its name (@Name* for a name that begins so, @Name[2] for the second), or a point of the 1080 x 1920 portrait screen; fails on a covered, hidden or disabled one"),
        ("type", "type \"TEXT\"", "types into the field that has the focus"),
        ("key", "key NAME", "presses a key, with modifiers: escape, enter, backspace, ctrl+a"),
        ("swipe", "swipe up|down|left|right", "swipes across the middle of the screen"),
        ("scroll", "scroll X Y STEPS", "turns the wheel at a point, STEPS notches (below 0: the other way)"),
        ("hold", "hold X Y SECONDS", "presses a point and holds it"),
        ("wait", "wait SECONDS", "lets the game run, in virtual time"),
        ("see", "see \"TEXT\"", "waits until a visible text holds TEXT"),
        ("not-see", "not-see \"TEXT\"", "waits until no visible text holds TEXT"),
        ("see-match", "see-match \"PATTERN\"", "waits until a visible text matches the regular expression"),
        ("read-until", "read-until \"TEXT\" | read-until @Name", "taps the reading screen's continue arrow (or the phone's) until the text or the part shows"),
        ("read-until-match", "read-until-match \"PATTERN\"", "taps on as read-until does until a visible text matches the regular expression: a line in either language"),
        ("logged", "logged \"TEXT\"", "waits until the log holds TEXT; an error holding TEXT no longer fails the script"),
        ("not-logged", "not-logged \"TEXT\"", "this launch has logged nothing that holds TEXT"),
        ("log", "log \"TEXT\"", "writes TEXT into the game's log, as the game would"),
        ("shot", "shot NAME", "saves a picture of the screen as NAME.png in the --out folder"),
        ("save", "save FILE.png", "saves a picture of the screen under that file name"),
        ("dump", "dump", "prints the visible texts, each with its part's name, and the names of what can be tapped"),
        ("restart", "restart", "quits the game properly and launches it again"),
        ("kill", "kill", "kills the game with no warning and launches it again"),
        ("skip", "skip 1d | 2h | 30m | 10s", "quits, moves the game's and the server's clocks on, and launches again"),
        ("offline", "offline", "cuts the game off the server"),
        ("online", "online", "lets it reach the server again"),
        ("device", "device NAME", "goes on as another device of the same player, with a data folder of its own"),
        ("damage", "damage FILE... truncated|zeroed|random", "quits and damages files of the data folder, as a failing disk would, then launches again"),
        ("disk", "disk full|room|read-only|writable | disk protect FILE", "fills the data folder's disk or gives the room back while the game runs; closes the disk, or one file, to writes and opens it again, quitting and launching around it"),
        ("repack", "repack FILE without ID", "ships a story update: entry ID leaves the episode source FILE, the content is packed again and served, and the game launches again"),
        ("admin", "admin config|flag|switch|push|topics|sheet|empty|wipe ...", "acts on the server as an operator would; wipe loses its whole database"),
        ("webshop", "webshop SKU QUANTITY [test]", "pays in the web shop for the run's player"),
        ("analytics", "analytics cloud|attribution|install EVENT...", "checks that the stand-in analytics received these events"),
        ("sandbox", "sandbox NAME=VALUE | sandbox NAME [ARGS]", "sets a stand-in vendor's switch for the rest of the script, or pulls a one-off trigger"),
        ("preference", "preference NAME VALUE", "stores a local preference"),
        ("link", "link URL", "hands a link to the running game"),
        ("await-push", "await-push", "waits until a push sent with admin push reaches the game"),
        ("zip", "zip FOLDER has ENTRY...", "the newest zip in FOLDER of the data folder holds these entries"),
        ("crash-points", "crash-points count | kill N | fill N | fill-hook N | room | report", "counts the crash points the game passes, kills it at the N-th or fills its disk there, or reports them"),
        ("random", "random SEED", "plays a few steps at random, chosen from the screen with that seed"),
    ];

    /// <summary>The parts a story's playtest taps most, by name, and where they stand.</summary>
    public static IReadOnlyList<(string Name, string Where)> CommonNames { get; } =
    [
        ("NicknameInput", "the first start's name field; then tap \"Continue\""),
        ("ClaimButton", "the daily reward window that opens on the first visit to Home: claim, then close with the same name"),
        ("OfferCloseButton", "the beginner's offer that follows it"),
        ("PlayButton", "a story's preview, opened by tapping its card on Home (tap 540 620 for the card in the middle)"),
        ("ContinueButton", "the reading screen's continue arrow; also the rating window's button"),
        ("SMSContinueButton", "the phone thread's continue arrow"),
        ("Response*", "the answers of a choice, each named \"Response: \" and its text"),
        ("ChoiceHintButton", "the choice menu's switch of the hint icons"),
        ("LockedOverlay", "a locked answer (paid or gated by a statistic): a tap explains it"),
        ("ReadButton", "\"Read\" in the new-message window"),
        ("AnswerButton", "the answer button of an incoming call"),
        ("NextButton", "the item window's next item (PrevButton: the one before)"),
        ("ConfirmButton", "the name window of SetActorName, which opens with its field ready (key ctrl+a, then type), and the item window's take button"),
        ("Star5", "the rating window at an episode's end (Star1 to Star5), then ContinueButton"),
        ("NovelEndContinueButton", "the episode's end window"),
        ("NextEpisodeButton", "the window that offers the next episode"),
    ];

    /// <summary>The list as <c>--help</c> prints it: one verb a line, its form, then what it does.</summary>
    public static string Help() =>
        "Steps, one a line, # starts a comment; each waits, in virtual time, until it can be done:\n"
        + string.Join("\n", All.Select(v => $"  {v.Form}\n      {v.Meaning}"))
        + "\nA failing step prints what is on screen, the names it can tap, the last log lines, and saves a picture.\n"
        + "Names a story's playtest taps most (tap @Name):\n"
        + string.Join("\n", CommonNames.Select(n => $"  @{n.Name}: {n.Where}"));
}
