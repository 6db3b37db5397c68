/*
 * Checks how the "cash-ui" setting picks the panels: the game's by default, either face by name
 * regardless of case and outer spaces, and a SettingsException for other values.
 */
using Velko.API.Tavi;
using Velko.Platform.Settings;

namespace Velko.Game.Tests.Cash.StockUI;

public sealed class CashUiSettingTests
{
    private static AppSettings Settings(params string[] args)
    {
        // The folder lives only until the method returns. The empty dictionary adds no values, so
        // the arguments alone decide the outcome.
        using var folder = new TempFolder();
        return AppSettings.Load(["--data-dir", folder.Path, .. args], new Dictionary<string, string>());
    }

    [Theory]
    [InlineData(new string[0], CashPanels.Game)]
    [InlineData(new[] { "--cash-ui", "game" }, CashPanels.Game)]
    [InlineData(new[] { "--cash-ui", "stock" }, CashPanels.Stock)]
    [InlineData(new[] { "--cash-ui", " Stock " }, CashPanels.Stock)]
    public void The_setting_chooses_the_panels(string[] args, CashPanels expected) =>
        Assert.Equal(expected, CashUiSetting.Read(Settings(args)));

    [Theory]
    [InlineData("stok")]
    [InlineData("")]
    [InlineData("true")]
    public void Any_other_value_is_refused_naming_both_choices(string value)
    {
        var error = Assert.Throws<SettingsException>(() => CashUiSetting.Read(Settings("--cash-ui=" + value)));
        Assert.Contains("\"cash-ui\"", error.Message, StringComparison.Ordinal);
        Assert.Contains("game or stock", error.Message, StringComparison.Ordinal);
    }
}
