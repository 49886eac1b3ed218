using Crumble.Engine.UI;
using Crumble.Game.Scenes;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.UI;

/// <summary>Numbers as the menus show them: rounded for people, never a float's noise or "-0".</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class NumberTextTests
{
    [Theory]
    [InlineData(1.9200001f, "1.92")]      // the small shell's radius, 3.2 × 0.6
    [InlineData(-0.16666667f, "-0.17")]   // a pull's suggested power for radius 1 over 6 s
    [InlineData(186.66666f, "186.67")]    // the suggested power for radius 2 in 0.15 s
    [InlineData(78.75f, "78.75")]
    [InlineData(250f, "250")]
    [InlineData(0.45f, "0.45")]
    [InlineData(0.0333333f, "0.033")]     // small, but not 0
    [InlineData(-0f, "0")]
    [InlineData(-0.001f, "-0.001")]
    [InlineData(1234.5f, "1235")]
    [InlineData(float.NaN, "—")]
    [InlineData(float.PositiveInfinity, "∞")]
    public void Rounded_reads_as_a_person_writes_it(float value, string shown) => Assert.Equal(shown, NumberText.Rounded(value));

    [Theory]
    [InlineData(-0.3f, 0, "0")]           // a whole-number slider dragged just below 0
    [InlineData(-0f, 0, "0")]
    [InlineData(0.8f, 2, "0.80")]
    [InlineData(0.0899999f, 3, "0.090")]
    [InlineData(-2.5f, 1, "-2.5")]
    public void Fixed_keeps_its_decimals_and_drops_the_sign_of_zero(float value, int decimals, string shown) =>
        Assert.Equal(shown, NumberText.Fixed(value, decimals));

    [Fact]
    public void Exact_gives_back_what_was_typed() => Assert.Equal(["1.92", "0.15", "-7", "0"], new[] { 1.92f, 0.15f, -7f, -0f }.Select(NumberText.Exact));

    // After a drag the debris detail read "-0", and the suggested values showed every digit of the float.
    [Fact]
    public void The_menus_show_their_numbers_rounded()
    {
        var game = TestGame.Sandbox();
        game.Frames(2);
        var detail = PauseMenu.PM!.debsLvlSlid!;
        detail.Value = -0.3f;
        var label = detail.Transform.Parent!.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Name == "Value");
        Assert.Equal("0", label.Value);

        var weapons = Weaponer.W!;
        weapons.SetCRadius("2");
        weapons.SetCDuration("0.15");
        Assert.Equal("186.67", weapons.suggestStatsT[0]!.Value);
        weapons.SetCPower("-50");
        weapons.SetCRadius("1");
        weapons.SetCDuration("6");
        Assert.Equal("-0.17", weapons.suggestStatsT[0]!.Value);
        Assert.Equal(["-50", "1", "6"], weapons.inputStats.Select(f => f!.Text));
    }
}
