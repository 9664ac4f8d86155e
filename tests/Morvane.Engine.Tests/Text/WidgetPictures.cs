using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using SkiaSharp;

namespace Morvane.Engine.Tests.Text;

public sealed class WidgetPictures
{
    [Fact]
    public void Draws_fields_and_a_dropdown()
    {
        using var sample = new TextSample(1000, 1100);
        sample.Stage.ClearColor = new SKColor(0x14, 0x12, 0x2A);
        TextField Field(float y, string placeholder, float height = 90)
        {
            var back = sample.Add(new Image("Back") { Color = new SKColor(0x24, 0x20, 0x44), CornerRadius = 18 }, 40, y, 600, height);
            var field = new TextField("Field") { Placeholder = placeholder };
            field.TextLabel.FontSize = 36;
            field.PlaceholderLabel.FontSize = 36;
            field.Stretch(new Spacing(12, 8));
            back.Add(field);
            sample.Stage.ForceLayout();
            return field;
        }

        Field(40, "Your name");
        var selected = Field(160, "");
        selected.Text = "Анна Каренина, 1877";
        var password = Field(280, "");
        password.ContentType = TextContentType.Password;
        password.Text = "hunter2";
        var limit = Field(400, "");
        limit.CharacterLimit = 19;
        limit.Text = "ABCD-EFGH-JKLM-NPQR-STUV";
        var many = Field(520, "", 220);
        many.Multiline = true;
        many.Text = "Long comment that wraps over several lines, in English and по-русски тоже, to see the caret at the end.";

        var dropdown = sample.Add(new Dropdown("Language"), 40, 780, 400, 90);
        dropdown.SetOptions(["English", "Русский", "Deutsch", "Français"]);
        dropdown.SetValueWithoutNotify(1);
        var open = sample.Add(new Dropdown("Open"), 500, 780, 400, 90);
        open.SetOptions(["English", "Русский"]);
        sample.Stage.ForceLayout();
        var folder = Path.Combine(Path.GetTempPath(), "morvane-review");
        selected.BeginEdit();
        selected.Select(5, 13);
        sample.Save(Path.Combine(folder, "widgets-selection.png"));
        many.BeginEdit();
        sample.Save(Path.Combine(folder, "widgets-multiline.png"));
        open.Show();
        sample.Stage.ForceLayout();
        sample.Save(Path.Combine(folder, "widgets-dropdown.png"));
    }
}
