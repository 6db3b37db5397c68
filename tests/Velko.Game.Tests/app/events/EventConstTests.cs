/*
 * Guards the string values behind the EventConst constants by reading them through reflection. One
 * theory pins a list of constants to their exact strings, while two facts sweep the whole field
 * set for a shared prefix rule and for uniqueness. The three tests share a single reflected field
 * array, so a constant added to EventConst is swept without an edit here, but its exact value is
 * pinned only once it gets its own row.
 */
using System.Reflection;

namespace Velko.Game.Tests.App.Events;

public class EventConstTests
{
    /// <summary>
    /// Constants count as static members, so these flags pick up const fields as well as static
    /// readonly ones.
    /// </summary>
    private static readonly FieldInfo[] Fields = typeof(EventConst).GetFields(BindingFlags.Public | BindingFlags.Static);

    [Theory]
    [InlineData(nameof(EventConst.EVENT_START_GAME), "Event.StartGame")]
    [InlineData(nameof(EventConst.EVENT_PAUSE_GAME), "Event.PauseGame")]
    [InlineData(nameof(EventConst.EVENT_GAME_TOUCH_CON), "Event.GAME.TOUCH")]
    [InlineData(nameof(EventConst.EVENT_LEVELTIP_END), "Event.UI.LEVELTIPEND")]
    [InlineData(nameof(EventConst.EVENT_CLEAR_BLOCKS), "Event.ClearBlocks")]
    [InlineData(nameof(EventConst.EVENT_PROP_TRIGGER), "Event.PropTrigger")]
    [InlineData(nameof(EventConst.EVENT_UIGAME_REFRESHBLOOD), "Event.UI.UIGAME.RefreshBlood")]
    [InlineData(nameof(EventConst.EVENT_BLOCK_HURT), "Event.Block.Hurt")]
    [InlineData(nameof(EventConst.EVENT_UI_CHANGE_PROGRESS), "Event.UI.ProgressChange")]
    [InlineData(nameof(EventConst.EVENT_UI_CHANGE_PROGRESS_COLOR), "Event.UI.Progress.Color")]
    [InlineData(nameof(EventConst.EVENT_UI_CHANGE_BACKGROUND_COLOR), "Event.UI.Background.Color")]
    [InlineData(nameof(EventConst.EVENT_UIGAME_CLICK_BLANK), "Event.UI.UIGAME.Click.Blank")]
    [InlineData(nameof(EventConst.EVENT_BALL_UNLOCK), "Event.BALL.UNLOCK")]
    [InlineData(nameof(EventConst.EVENT_CHANGE_LANGUAGE), "Event.ChagneLanguage")]
    [InlineData(nameof(EventConst.EVENT_RECARD_RESULT), "Event.Recard.Result")]
    [InlineData(nameof(EventConst.EVENT_SUPERBAFFLE_SHOW), "Event.SuperBaffle.Show")]
    [InlineData(nameof(EventConst.EVENT_BLOCK_BOOM), "Event.BoomBlock")]
    [InlineData(nameof(EventConst.EVENT_RESTART_GAME), "Event.RestartGame")]
    [InlineData(nameof(EventConst.EVENT_BULLET_DESTROY), "Event.DestroyBullet")]
    [InlineData(nameof(EventConst.EVENT_BULLET_CANCEL_UI), "Event.Bullet.Cancel.UI")]
    public void Event_constants_keep_their_wire_names(string field, string wireName)
    {
        // Single throws when no field, or more than one, has this name.
        var info = Fields.Single(f => f.Name == field);

        // True for a const and false for static readonly; GetRawConstantValue below works only on
        // a const.
        Assert.True(info.IsLiteral);
        Assert.Equal(wireName, info.GetRawConstantValue());
    }

    [Fact]
    public void Every_event_name_follows_the_naming_convention()
    {
        foreach (var field in Fields)
        {
            // The null target is allowed because the fields are static. The cast makes a public
            // static field of another type fail the test.
            var name = (string)field.GetValue(null)!;
            Assert.True(name.StartsWith("Event.", StringComparison.Ordinal) || name.StartsWith("EVENT_", StringComparison.Ordinal), $"{field.Name} = \"{name}\"");
        }
    }

    [Fact]
    public void Event_names_are_all_distinct()
    {
        var names = Fields.Select(f => (string)f.GetValue(null)!).ToList();

        // Ordinal comparison means two names that differ only in case count as distinct.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }
}
