namespace Morvane.Conversations.UI;

/// <summary>Which designer buttons a menu without a template fills first.</summary>
public enum ButtonAlignment
{
    ToFirst = 0,
    ToLast = 1,
}
