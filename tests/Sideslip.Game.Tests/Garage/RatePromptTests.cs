/*
 * Checks when the rate prompt may appear and how the garage reacts to its answers. The first test
 * drives the rules alone with a clock it can move; the other two preset the stored counters, start
 * a full garage and press a button or a key. The counters live in the player store, which is how
 * the presets reach the rules inside the garage.
 */
using Sideslip.Engine.Hosting;
using Sideslip.Game.Garage;

namespace Sideslip.Game.Tests.Garage;

public class RatePromptTests
{
    [Fact]
    public void The_prompt_waits_for_three_garage_starts_and_two_banked_drives_then_three_quiet_days()
    {
        using var host = new HeadlessHost();
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, so each later change to now moves the clock of these
        // rules.
        var rules = new MZ_RateRules(() => now);
        MZ_RateRules.CountGarageStart();
        MZ_RateRules.CountGarageStart();
        MZ_RateRules.CountBankedDrive();
        MZ_RateRules.CountBankedDrive();
        Assert.False(rules.MayShow());
        MZ_RateRules.CountGarageStart();
        Assert.True(rules.MayShow());

        rules.MarkShown();
        // One minute short of three days still blocks the prompt; the added minute makes exactly
        // three days, which is enough.
        now += TimeSpan.FromDays(3) - TimeSpan.FromMinutes(1);
        Assert.False(rules.MayShow());
        now += TimeSpan.FromMinutes(1);
        Assert.True(rules.MayShow());

        rules.MarkDone();
        now += TimeSpan.FromDays(30);
        Assert.False(rules.MayShow());
    }

    [Fact]
    public void The_garage_shows_the_prompt_when_the_rules_allow_and_Rate_opens_the_store_page_once()
    {
        using var rig = GarageRig.Start(GarageRig.Five(), () =>
        {
            // Two stored starts are one short of three: the garage start made by the rig counts as
            // the third.
            Sideslip.Engine.Storage.PlayerPrefs.SetInt(MZ_RateRules.GarageStartsKey, 2);
            Sideslip.Engine.Storage.PlayerPrefs.SetInt(MZ_RateRules.BankedDrivesKey, 2);
        });
        var prompt = GarageRig.Hub.ratePrompt!;
        Assert.True(prompt.IsOpen);
        rig.Click("RateButton");
        Assert.False(prompt.IsOpen);
        Assert.Equal(new Uri(Sideslip.Game.Content.Scenes.GarageSceneBuilder.DefaultStoreUrl), Assert.Single(rig.Game.Links.Opened));
        // A new rules object knows only what is stored, so this proves the answer was saved and
        // not just kept by the prompt.
        Assert.True(new MZ_RateRules().IsDone);
    }

    [Fact]
    public void Escape_closes_the_prompt_for_later_without_ending_it()
    {
        using var rig = GarageRig.Start(GarageRig.Five(), () =>
        {
            Sideslip.Engine.Storage.PlayerPrefs.SetInt(MZ_RateRules.GarageStartsKey, 5);
            Sideslip.Engine.Storage.PlayerPrefs.SetInt(MZ_RateRules.BankedDrivesKey, 5);
        });
        Assert.True(GarageRig.Hub.ratePrompt!.IsOpen);
        rig.Game.Tap(Sideslip.Engine.Inputs.Key.Escape);
        Assert.False(GarageRig.Hub.ratePrompt.IsOpen);
        Assert.True(GarageRig.Shown(GarageRig.Hub.mainMenu));
        // Escape must leave the prompt unfinished, so that it can return after the quiet days;
        // only the Rate path here marks it done.
        Assert.False(new MZ_RateRules().IsDone);
        Assert.Empty(rig.Game.Links.Opened);
    }
}
