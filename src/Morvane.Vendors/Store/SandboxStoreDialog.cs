/*
 * Shows a modal sheet for one purchase at a time and reports the player's choice through a
 * callback. The constructor builds the nodes once; Ask fills in the texts, fits the canvas to the
 * stage and adds it, and either button leads to Close, which takes it off again and answers. The
 * stored callback doubles as the open flag. The canvas is on the stage, and follows its resizing,
 * only between Ask and Close.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Vendors.Sandbox;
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
    private readonly Label _notice = Text("SandboxNotice", 34, 600);
    private readonly DialogButton _pay;
    private readonly DialogButton _cancel;
    private readonly Func<SandboxTexts> _texts;
    /// <summary>
    /// Set exactly while the sheet is open: Ask stores it and Close clears it.
    /// </summary>
    private Action<bool>? _answer;

    /// <param name="texts">What the sheet says, read as it opens, so it follows the player's language.</param>
    public SandboxStoreDialog(Stage stage, Func<SandboxTexts>? texts = null)
    {
        // The nodes made here are reused for each purchase, so whatever varies between purchases
        // has to be set in Ask.
        _stage = stage;
        _texts = texts ?? (() => new SandboxTexts());
        var scrim = new Image("SandboxScrim") { Color = new SKColor(0, 0, 0, 0x99), RaycastTarget = true };
        scrim.Stretch();
        _canvas.Add(scrim);

        // A sheet as wide as a phone, at the foot of the window, whatever the window's width.
        var sheet = new Image("SandboxSheet") { Color = Sheet, CornerRadius = 28 };
        sheet.Place(new Vector(0.5f, 0), new Vector(Canvas.DefaultReferenceSize.X, 760));
        _canvas.Add(sheet);

        _notice.Color = new SKColor(0xa3, 0x3a, 0x12);
        _notice.WordWrap = true;
        // Offsets count up from the foot of the 760 high sheet: the notice spans 620 to 740, the
        // title 500 to 570, the price 420 to 480, "Pay" 240 to 360 and "Cancel" 100 to 220. A
        // taller row needs the ones above it moved.
        Put(sheet, _notice, 620, 120);
        Put(sheet, _product, 500, 70);
        Put(sheet, _price, 420, 60);
        _pay = new DialogButton("SandboxPayButton", Accent, SKColors.White, () => Close(true));
        _cancel = new DialogButton("SandboxCancelButton", new SKColor(0xe3, 0xe3, 0xe0), InkColor, () => Close(false));
        Put(sheet, _pay, 240, 120);
        Put(sheet, _cancel, 100, 120);
    }

    public bool IsOpen => _answer is not null;

    /// <summary>
    /// Returns at once; the answer comes later, from a button's click.
    /// </summary>
    public void Ask(StoreProduct product, Action<bool> answer)
    {
        if (_answer is not null)
        {
            // A request made while the sheet is open is declined immediately and leaves the first
            // one on screen. The store reports it as cancelled by the user.
            answer(false);
            return;
        }
        _answer = answer;
        var texts = _texts();
        _notice.Text = texts.StoreNotice;
        _pay.Caption = texts.StorePay;
        _cancel.Caption = texts.StoreCancel;
        // Falls back to the store's title when there is no title function, or when it returns null
        // or an empty string.
        _product.Text = texts.ProductTitle?.Invoke(product.Id) is { Length: > 0 } title ? title : product.Title;
        _price.Text = product.PriceText;
        // Fitted before it is added, so the first frame already has the right size; Refit takes
        // over for later resizes.
        SandboxCanvas.Fit(_canvas, _stage);
        _stage.OnResizedAction += Refit;
        _stage.AddCanvas(_canvas);
    }

    private void Close(bool paid)
    {
        var answer = _answer;
        // Cleared before the callback runs, so that IsOpen is already false and the callback may
        // open the sheet for another purchase.
        _answer = null;
        _stage.OnResizedAction -= Refit;
        _stage.RemoveCanvas(_canvas);
        answer?.Invoke(paid);
    }

    private void Refit() => SandboxCanvas.Fit(_canvas, _stage);

    private static void Put(Node sheet, Node node, float fromBottom, float height)
    {
        node.AnchorMin = new Vector(0, 0);
        node.AnchorMax = new Vector(1, 0);
        node.Pivot = new Vector(0.5f, 0);
        // The anchors span the sheet's width, so the negative width leaves a margin of 60 on each
        // side.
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
        private readonly Label _label = Text("Label", 40, 600);

        public DialogButton(string name, SKColor fill, SKColor ink, Action onClick)
            : base(name)
        {
            _onClick = onClick;
            Color = fill;
            // Half of the 120 height Put gives the buttons, which makes their ends fully round.
            CornerRadius = 60;
            RaycastTarget = true;
            _label.Color = ink;
            _label.Stretch();
            Add(_label);
        }

        public string Caption { get => _label.Text; set => _label.Text = value; }

        public void OnClick(PointerEvent e)
        {
            // Marked before the action, which removes the canvas holding this button.
            e.Used = true;
            _onClick();
        }
    }
}
