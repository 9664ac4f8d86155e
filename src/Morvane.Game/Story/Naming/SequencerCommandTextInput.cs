/*
 * Asks the player for a text and stores it in a Lua variable while the conversation waits.
 * OnCreate reads the settings, finds the field and starts RunTextInputAsync, which opens the field
 * and waits on a completion source that the accept callback or OnCancelled completes. If the
 * variable name or the field is missing, the conversation moves on at once. OnDestroy detaches the
 * cancel handler and closes a field left without an accepted text. A derived command changes the
 * settings through the virtual properties and can wrap RunTextInputAsync with its own steps.
 */
using System.Globalization;
using Autofac;
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.UI;
using Morvane.Engine.Nodes;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Story.Naming;

/// <summary>
/// TextInput(field object, prompt, variable, max length, "clear"): opens the named text field with a prompt
/// ("var=" and a variable shows that variable; anything else is a text under "UI/"), writes the accepted text into
/// the Lua variable and continues the conversation. A cancel writes nothing. The typed text is only ever a value.
/// </summary>
public class SequencerCommandTextInput : Commands.SequencerCommandWithLock
{
    private ILocalizationService? _localization;
    private ITextInputPanel? textFieldUI;
    /// <summary>
    /// The same object as textFieldUI when it is of this type, otherwise null; cancels are heard
    /// only through its event.
    /// </summary>
    private StandardUITextInputPanel? standardInputField;
    private string variableName = "";
    /// <summary>
    /// Lets only the first accepted text be written and tells OnDestroy whether the field still has
    /// to be cancelled.
    /// </summary>
    private bool acceptedText;
    /// <summary>
    /// Null until the field is opened, which is how OnDestroy knows there is nothing to close.
    /// </summary>
    private TaskCompletionSource? inputCompletionSource;

    /// <summary>Whether a text has been written by this command.</summary>
    public bool AcceptedText => acceptedText;

    public void Construct(ILocalizationService localization) => _localization = localization;

    protected override void InjectServices(IComponentContext services) =>
        Construct(services.Resolve<ILocalizationService>());

    protected virtual string TextFieldName => GetParameter(0);

    protected virtual string LabelKey => GetParameter(1);

    protected virtual string VariableName => GetParameter(2);

    protected virtual int MaxLength => GetParameterInt(3, 0);

    protected virtual bool ShouldClearField => GetParameter(4) == "clear";

    protected string CurrentVariableName => variableName;

    protected override void OnCreate()
    {
        base.OnCreate();
        var fieldName = TextFieldName;
        var fieldObject = FindFieldObject(fieldName);
        textFieldUI = fieldObject is null ? null : TextFieldOf(fieldObject);
        standardInputField = textFieldUI as StandardUITextInputPanel;
        var label = LabelKey;
        variableName = VariableName;
        var maxLength = MaxLength;
        var clear = ShouldClearField;
        if (DialogueDebug.LogInfo)
            DialogueDebug.Info($"[{GetType().Name}] Field '{fieldObject?.Name ?? fieldName}', label '{label}', variable '{variableName}', max length {maxLength}.");
        if (string.IsNullOrEmpty(variableName))
        {
            DialogueDebug.Warning($"[{GetType().Name}] The third argument must name the Lua variable that takes the text.");
            ContinueAndStop();
            return;
        }
        if (textFieldUI is not { } field)
        {
            DialogueDebug.Warning($"[{GetType().Name}] No text field found on an object named '{fieldName}'.");
            ContinueAndStop();
            return;
        }
        var prompt = Prompt(label);
        var initial = clear ? "" : Manager.Lua.GetString(variableName);
        ExecuteAsync(token => RunTextInputAsync(field, prompt, initial, maxLength, token), advanceConversationWhenDone: true);
    }

    /// <summary>Opens the field and waits until the player accepts or cancels, then one frame more.</summary>
    protected virtual async Task RunTextInputAsync(ITextInputPanel field, string prompt, string initialText, int maxLength, CancellationToken token)
    {
        inputCompletionSource = new TaskCompletionSource();
        // The callback captures this local, so an accept completes the source of the run that
        // opened the field.
        var source = inputCompletionSource;
        field.StartTextInput(prompt, initialText, maxLength, text =>
        {
            WriteAcceptedText(text);
            source.TrySetResult();
        });
        if (standardInputField is not null)
            standardInputField.OnCancelAction += OnCancelled;
        // Accept and cancel both end the wait normally, so an override that awaits this method
        // goes on in either case and has to read the variable. A cancelled token throws instead
        // and skips the rest.
        await source.Task.WaitAsync(token);
        await Loop.NextFrame(token);
    }

    protected override void OnDestroy()
    {
        if (standardInputField is not null)
            standardInputField.OnCancelAction -= OnCancelled;
        // This also runs after the player's own cancel, since no text was accepted. The handler is
        // removed first, so the call does not come back through OnCancelled.
        if (!acceptedText && inputCompletionSource is not null)
            textFieldUI?.CancelTextInput();
        base.OnDestroy();
    }

    private void OnCancelled() => inputCompletionSource?.TrySetResult();

    private void WriteAcceptedText(string text)
    {
        if (acceptedText)
            return;
        acceptedText = true;
        // The declared type decides what is stored: a number variable gets a double, and a text or
        // undeclared variable gets the string as typed.
        var declared = Manager.Database.Variables.FirstOrDefault(v => v.Name == variableName);
        if (declared?.Type == FieldType.Number)
            Manager.Lua.SetVariable(variableName, ReadNumber(text));
        else
            Manager.Lua.SetVariable(variableName, text);
    }

    /// <summary>A typed number in the invariant culture, group separators skipped; 0 when it is not one.</summary>
    public static double ReadNumber(string text)
    {
        // "1,250.5" gives 1250.5 and "3,5" gives 35, as each comma is dropped. "abc" gives 0, and
        // so does "1e999", which is too large to be finite.
        var cleaned = text.Trim().Replace(",", "", StringComparison.Ordinal);
        return double.TryParse(cleaned, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) ? value : 0;
    }

    private string Prompt(string label)
    {
        // "var=Title" shows the value of the Lua variable Title. Any other label is looked up, and
        // the label itself is shown when the lookup gives nothing.
        if (label.StartsWith("var=", StringComparison.Ordinal))
            return Manager.Lua.GetString(label["var=".Length..]);
        var localized = _localization?.Get("UI/" + label);
        return string.IsNullOrEmpty(localized) ? label : localized;
    }

    private Node? FindFieldObject(string name)
    {
        // The running conversation's interface is searched before the manager's default, and the
        // whole stage only when the name is not found there.
        var ui = Manager.CurrentConversation?.DialogueUI ?? Manager.DialogueUI;
        if (ui is not null && SceneObjects.Find(ui, name) is { } inUI)
            return inUI;
        return SceneObjects.Find(ui?.Stage, name);
    }

    private static ITextInputPanel? TextFieldOf(Node node)
    {
        if (node is ITextInputPanel panel)
            return panel;
        // Searches depth first, so a plain holder such as TextFieldUIHost yields the panel inside
        // it.
        foreach (var child in node.Children)
        {
            if (TextFieldOf(child) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Used when the input cannot begin: nothing would later advance the conversation, so it is
    /// done here before the command stops.
    /// </summary>
    private void ContinueAndStop()
    {
        AdvanceConversation();
        Stop();
    }
}
