namespace Zentoro.Engine.UI;

/// <summary>Which way a scroll bar's value grows: from the start named to the end named.</summary>
public enum ScrollBarDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}
