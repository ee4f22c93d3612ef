using Engine.Interface;
using Game.Core;

namespace Game.Menus;

/// <summary>
/// A coin balance shown on a text. The menus refresh it every frame; it is formatted again only when
/// the amount or the coin changes, or when something else wrote the text meanwhile, so a balance
/// standing still costs no new string a frame.
/// </summary>
internal sealed class BalanceLabel
{
    private Int128 amount;
    private string? coin;
    private string? shown;

    public void Show(Text? text, long value, string coinSprite)
    {
        if (text != null && !IsShown(text, value, coinSprite)) Put(text, value, coinSprite, Utils.FormatMoneyLong(value));
    }

    public void Show(Text? text, ulong value, string coinSprite)
    {
        if (text != null && !IsShown(text, value, coinSprite)) Put(text, value, coinSprite, Utils.FormatMoneyLong(value));
    }

    private bool IsShown(Text text, Int128 value, string coinSprite) =>
        shown != null && ReferenceEquals(text.Content, shown) && value == amount && coinSprite == coin;

    private void Put(Text text, Int128 value, string coinSprite, string money)
    {
        text.Content = money + coinSprite;
        amount = value;
        coin = coinSprite;
        shown = text.Content;
    }
}
