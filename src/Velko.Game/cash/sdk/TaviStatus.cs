namespace TaviNS;

/// <summary>The state of the cash layer in this run; it is available exactly when <see cref="TAVI_OPEN"/>.</summary>
public enum TaviStatus
{
    NOT_INIT = 0,
    INITING = 1,
    TAVI_OPEN = 2,
    TAVI_CLOSE = 3,
}
