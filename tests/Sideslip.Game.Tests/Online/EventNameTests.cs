/*
 * Checks row by row how a message becomes an event name. Each space gives its own underscore, so
 * double spaces stay double and spaces at the ends are not trimmed, while tabs, line breaks and
 * hyphens pass through unchanged.
 */
using Sideslip.Game.Online;

namespace Sideslip.Game.Tests.Online;

public class EventNameTests
{
    [Theory]
    [InlineData("Map", "map")]
    [InlineData("Map Traffic", "map_traffic")]
    [InlineData("Map 1", "map_1")]
    [InlineData("buy coin", "buy_coin")]
    [InlineData("buy reward ad", "buy_reward_ad")]
    [InlineData("selected Car 12", "selected_car_12")]
    [InlineData("Rewarded video 5 Keys watched", "rewarded_video_5_keys_watched")]
    [InlineData("buy  coin", "buy__coin")]
    [InlineData("buy coin ", "buy_coin_")]
    [InlineData(" Map", "_map")]
    [InlineData("a\tb", "a\tb")]
    [InlineData("line\nbreak", "line\nbreak")]
    [InlineData("BUY-COIN", "buy-coin")]
    public void Each_blank_becomes_one_underscore_and_the_rest_is_lower_cased(string message, string expected) =>
        Assert.Equal(expected, MZ_EventAnalytics.EventName(message));
}
