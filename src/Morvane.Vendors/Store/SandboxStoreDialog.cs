using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Vendors.Store;

/// <summary>
/// The test store's payment dialog, drawn in the game's window above everything: it names the product and its price,
/// says plainly that it is a test that takes no money, and offers "Pay" and "Cancel". A lost focus leaves it open.
/// </summary>
public sealed class SandboxStoreDialog : ISandboxStorePrompt
{
    public const int SortOrder = 9500;

    private static readonly SKColor Sheet = new(0xf7, 0xf7, 0xf5);
    private static readonly SKColor InkColor = new(0x20, 0x22, 0x26);
    private static readonly SKColor Accent = new(0x1f, 0x6f, 0x4a);

    private readonly Stage _stage;
    private readonly Canvas _canvas = new("SandboxStoreCanvas", SortOrder);
    private readonly Label _product = Text("SandboxProductTitle", 44, 600);
    private readonly Label _price = Text("SandboxProductPrice", 40, 400);
    private Action<bool>? _answer;

    public SandboxStoreDialog(Stage stage)
    {
        _stage = stage;
        var scrim = new Image("SandboxScrim") { Color = new SKColor(0, 0, 0, 0x99), RaycastTarget = true };
        scrim.Stretch();
        _canvas.Add(scrim);

        var sheet = new Image("SandboxSheet") { Color = Sheet, CornerRadius = 28 };
        sheet.AnchorMin = Vector.Zero;
        sheet.AnchorMax = new Vector(1, 0);
        sheet.Pivot = new Vector(0.5f, 0);
        sheet.SizeDelta = new Vector(0, 760);
        _canvas.Add(sheet);

        var banner = Text("SandboxNotice", 34, 600);
        banner.Color = new SKColor(0xa3, 0x3a, 0x12);
        banner.Text = "TEST STORE: this is a test purchase and no money is taken.";
        Put(sheet, banner, 640, 110);
        Put(sheet, _product, 500, 70);
        Put(sheet, _price, 420, 60);
        var pay = new DialogButton("SandboxPayButton", "Pay (test)", Accent, SKColors.White, () => Close(true));
        var cancel = new DialogButton("SandboxCancelButton", "Cancel", new SKColor(0xe3, 0xe3, 0xe0), InkColor, () => Close(false));
        Put(sheet, pay, 240, 120);
        Put(sheet, cancel, 100, 120);
    }

    public bool IsOpen => _answer is not null;

    public void Ask(StoreProduct product, Action<bool> answer)
    {
        if (_answer is not null)
        {
            answer(false);
            return;
        }
        _answer = answer;
        _product.Text = product.Title;
        _price.Text = product.PriceText;
        _stage.AddCanvas(_canvas);
    }

    private void Close(bool paid)
    {
        var answer = _answer;
        _answer = null;
        _stage.RemoveCanvas(_canvas);
        answer?.Invoke(paid);
    }

    private static void Put(Node sheet, Node node, float fromBottom, float height)
    {
        node.AnchorMin = new Vector(0, 0);
        node.AnchorMax = new Vector(1, 0);
        node.Pivot = new Vector(0.5f, 0);
        node.SizeDelta = new Vector(-120, height);
        node.AnchoredPosition = new Vector(0, fromBottom);
        sheet.Add(node);
    }

    private static Label Text(string name, float size, int weight) => new(name)
    {
        Font = Font.Sans,
        FontSize = size,
        FontWeight = weight,
        Color = InkColor,
        Alignment = Align.Center,
    };

    private sealed class DialogButton : Image, IPointerHandler
    {
        private readonly Action _onClick;

        public DialogButton(string name, string caption, SKColor fill, SKColor ink, Action onClick)
            : base(name)
        {
            _onClick = onClick;
            Color = fill;
            CornerRadius = 60;
            RaycastTarget = true;
            var label = Text("Label", 40, 600);
            label.Color = ink;
            label.Text = caption;
            label.Stretch();
            Add(label);
        }

        public void OnClick(PointerEvent e)
        {
            e.Used = true;
            _onClick();
        }
    }
}
