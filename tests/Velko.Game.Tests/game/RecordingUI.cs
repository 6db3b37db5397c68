/*
 * Keeps a list of the panels the game asks for, so that a test can check their names, data and
 * order without any real UI.
 */
using Velko.API.UI;

namespace Velko.Game.Tests.Game;

/// <summary>A UI service for tests: it records the panels asked for and opens none; no widget is ever under the pointer.</summary>
internal sealed class RecordingUI : IUI
{
    public List<(string Name, object? Data)> Opened { get; } = [];

    public bool IsPointerOverUI { get; set; }

    /// <summary>
    /// The query is lazy and reads Opened afresh on each enumeration, so it includes tips opened
    /// later. The cast throws if a tip came with data of another type.
    /// </summary>
    public IEnumerable<UILevelTipData> LevelTips => Opened.Where(o => o.Name == "UILevelTip").Select(o => (UILevelTipData)o.Data!);

    public void Init()
    {
    }

    public T? OpenUI<T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : class
    {
        // The request is recorded although the caller gets null, as if no panel had opened.
        Opened.Add((uiBehaviourName, uiData));
        return null;
    }

    public void OpenUI(string uiBehaviourName, object? uiData, string assetBundleName) => Opened.Add((uiBehaviourName, uiData));

    public T? CreateUI<T>(string uiBehaviourName, object? uiData, string assetBundleName)
        where T : class => null;

    public void ShowUI<T>()
        where T : class
    {
    }

    public void HideUI<T>()
        where T : class
    {
    }

    public void CloseUI<T>()
        where T : class
    {
    }

    public void CloseUI(string name)
    {
    }

    public T? GetUI<T>()
        where T : class => null;

    public bool IsIphoneX() => false;
}
