namespace SlimeToy.UI;

public partial class Popup
{
    /// <summary>What a popup is for; the numbers are the designer's tags.</summary>
    public enum PopupType
    {
        None = 0,
        Info = 1,
        NotEnoughMoney = 2,
    }
}
