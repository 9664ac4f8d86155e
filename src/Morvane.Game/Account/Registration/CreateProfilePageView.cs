/*
 * Builds the profile form once in the constructor, hides it, and turns widget input into three
 * events for its listener. The widgets are subscribed in OnEnable and released in OnDisable, so
 * edits, picks and presses are passed on only while the page is enabled. SetGender is the
 * exception: it calls the press handlers directly and raises GenderChangedAction even on a hidden
 * page. The view keeps no copy of the values; it only sets looks and forwards what it hears.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Account.Registration.DatePicker;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.Registration;

/// <summary>
/// The create-profile page: a card with the page title, the nickname field, the birth-date wheels and the two gender
/// buttons, standing between the registration header and its continue button.
/// </summary>
public sealed class CreateProfilePageView : DefaultView
{
    /// <summary>
    /// The selection band takes its width from this too, so a change here keeps the band within the
    /// card's side padding.
    /// </summary>
    public const float CardWidth = 960;

    private readonly Label title = Kit.Title("PageTitle");
    private readonly DatePickerComponent datePicker = new();
    private readonly TextField nicknameInput = new("NicknameInput");
    private readonly Label birthdayLabel = Kit.Heading("BirthdayLabel");
    private readonly Label genderLabel = Kit.Heading("GenderLabel");
    private readonly ComplexButton femaleGenderButton = GenderButton("FemaleButton");
    private readonly ComplexButton maleGenderButton = GenderButton("MaleButton");

    public CreateProfilePageView()
        : base("CreateProfilePageView")
    {
        nicknameInput.SizeDelta = new Vector(100, 112);
        nicknameInput.LayoutSize = LayoutSize.Default with { PreferredHeight = 112 };
        nicknameInput.FontSize = TypeScale.Body + 4;
        nicknameInput.Font = Font.Sans;
        nicknameInput.Padding = new Spacing(Space.M, 0);
        nicknameInput.CaretColor = Palette.Gold;
        // Only a backdrop: it is no raycast target, so presses are left to the text field it
        // belongs to.
        var field = new Image("NicknameField") { Color = Palette.Night, CornerRadius = Radius.M, Outline = (Palette.Hairline, 2), RaycastTarget = false };
        field.Stretch();
        nicknameInput.Add(field);
        // Moved ahead of the field's other children, so that the backdrop does not cover the text.
        field.SetAsFirstSibling();

        // Five rows of 84 make the wheels 420 high. The height is fixed here because the band and
        // the picker are both placed relative to this node.
        var wheels = new Node("Wheels")
        {
            SizeDelta = new Vector(100, DatePickerComponent.VisibleRowCount * DatePickerComponent.RowHeight),
            LayoutSize = LayoutSize.Default with { PreferredHeight = DatePickerComponent.VisibleRowCount * DatePickerComponent.RowHeight },
        };
        var band = new Image("SelectionBand") { Color = Palette.Dusk, CornerRadius = Radius.S, Outline = (Palette.Hairline, 2), RaycastTarget = false };
        // One row high and centred, the band spans 168 to 252 of the 420, exactly the middle row,
        // whose items are the selected date.
        band.Place(Vector.Half, new Vector(CardWidth - 2 * Space.L, DatePickerComponent.RowHeight));
        // Added before the picker so that it lies behind the row texts.
        wheels.Add(band);
        datePicker.ChildAlignment = Align.Center;
        datePicker.Stretch();
        wheels.Add(datePicker);

        var genders = new Row("Genders") { Spacing = Space.M, LayoutSize = LayoutSize.Default with { PreferredHeight = Space.ButtonHeight } };
        genders.SizeDelta = new Vector(100, Space.ButtonHeight);
        genders.Add(femaleGenderButton);
        genders.Add(maleGenderButton);

        title.Alignment = Align.Center;
        var card = new Card("ProfileCard") { ChildAlignment = Align.Top, Padding = new Spacing(Space.L, Space.XL, Space.L, Space.XL) };
        card.Place(new Vector(0.5f, 0.5f), new Vector(CardWidth, 1200), new Vector(0, 10));
        // The card stacks its children in this order, so moving an entry here moves it on the
        // page.
        foreach (var node in new Node[] { title, Kit.Divider(), nicknameInput, birthdayLabel, wheels, genderLabel, genders })
            card.Add(node);
        Add(card);
        // The page starts hidden and waits for its presenter to show it.
        Hide();
    }

    public event Action<string>? NicknameChangedAction;

    public event Action<DateTime>? DateChangedAction;

    public event Action<EGender>? GenderChangedAction;

    public DatePickerComponent DatePicker => datePicker;

    public TextField NicknameInput => nicknameInput;

    public ComplexButton FemaleButton => femaleGenderButton;

    public ComplexButton MaleButton => maleGenderButton;

    public void SetTexts(string titleText, string nicknamePlaceholderText, string birthdayText, string genderText, IReadOnlyList<string> months)
    {
        title.Text = titleText;
        nicknameInput.Placeholder = nicknamePlaceholderText;
        birthdayLabel.Text = birthdayText;
        genderLabel.Text = genderText;
        // Throws an ArgumentException unless the list holds exactly twelve names, January first.
        datePicker.SetTexts(months);
    }

    /// <summary>The captions of the two gender buttons.</summary>
    public void SetGenderTexts(string femaleText, string maleText)
    {
        femaleGenderButton.SetLabel(femaleText);
        maleGenderButton.SetLabel(maleText);
    }

    public void ResetNickname() => nicknameInput.Text = "";

    public void SetNickname(string text) => nicknameInput.Text = text;

    /// <summary>Female and Male act as a press of their button; any other value changes nothing.</summary>
    public void SetGender(EGender gender)
    {
        if (gender == EGender.Female)
            OnFemalePressed();
        else if (gender == EGender.Male)
            OnMalePressed();
    }

    /// <summary>
    /// Changes only the looks, without animation, and raises no event, so a listener keeps the
    /// gender it had.
    /// </summary>
    public void ClearGenderSelection()
    {
        femaleGenderButton.SetActivityState(false, needAnimation: false);
        maleGenderButton.SetActivityState(false, needAnimation: false);
    }

    /// <summary>
    /// Before the wheels are set up the picker only stores the date and shows it once they are
    /// ready. A year outside 1900 to 2077 shows the nearest end of the year wheel.
    /// </summary>
    public void SetDate(DateTime date) => datePicker.SetDate(date);

    /// <summary>
    /// Each subscription here needs its match in OnDisable; one left behind would be added again at
    /// the next enable and raise its event twice per input.
    /// </summary>
    protected override void OnEnable()
    {
        nicknameInput.OnValueChangedAction += OnNicknameEdited;
        datePicker.DateChangedAction += OnDatePicked;
        femaleGenderButton.OnClickAction += OnFemalePressed;
        maleGenderButton.OnClickAction += OnMalePressed;
    }

    protected override void OnDisable()
    {
        nicknameInput.OnValueChangedAction -= OnNicknameEdited;
        datePicker.DateChangedAction -= OnDatePicked;
        femaleGenderButton.OnClickAction -= OnFemalePressed;
        maleGenderButton.OnClickAction -= OnMalePressed;
    }

    private void OnNicknameEdited(string text) => NicknameChangedAction?.Invoke(text);

    private void OnDatePicked(DateTime date) => DateChangedAction?.Invoke(date);

    /// <summary>
    /// Runs for a press and for SetGender alike. Both buttons are set each time, which keeps at
    /// most one lit, and the event comes last, so a listener finds the looks already updated.
    /// </summary>
    private void OnFemalePressed()
    {
        femaleGenderButton.SetActivityState(true, needAnimation: true);
        maleGenderButton.SetActivityState(false, needAnimation: true);
        GenderChangedAction?.Invoke(EGender.Female);
    }

    /// <summary>
    /// The mirror of OnFemalePressed; a change to the order or the animation in one belongs in the
    /// other too.
    /// </summary>
    private void OnMalePressed()
    {
        maleGenderButton.SetActivityState(true, needAnimation: true);
        femaleGenderButton.SetActivityState(false, needAnimation: true);
        GenderChangedAction?.Invoke(EGender.Male);
    }

    // Chosen: garnet with gold ink; not chosen: the quiet night surface, as a window's tabs.
    private static ComplexButton GenderButton(string name)
    {
        var button = Kit.TabButton(name);
        // With no preferred width and an equal flexible share, the two buttons split the row
        // evenly, however long their captions are.
        button.LayoutSize = LayoutSize.Default with { PreferredWidth = 0, PreferredHeight = Space.ButtonHeight, FlexibleWidth = 1 };
        return button;
    }
}
