/*
 * Checks how sprites registered under a resource path are made and handed out. The factory runs
 * once, its order gives the indexes, and later loads return the same objects. A bad path, a bad
 * index or a throwing factory gives null or an empty list and a log entry, and no exception
 * reaches the caller.
 */
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Resources;

namespace Zentoro.Engine.Tests;

public sealed class ResourceTests
{
    private static IReadOnlyList<SpriteDefinition> Set(params string[] p_names)
        => p_names.Select(static p_n => new SpriteDefinition(p_n, 10, 20, static p_p => { })).ToList();

    [Fact]
    public void Sprites_of_a_path_come_in_the_factory_order_once_and_cached()
    {
        using var host = TestScene.Empty(out _);
        var made = 0;
        host.Runtime.Resources.Register("game/dish", () =>
        {
            made++;
            return Set("c", "a", "b");
        });
        var first = host.Runtime.Resources.LoadAll("game/dish");
        Assert.Equal(new[] { "c", "a", "b" }, first.Select(static p_s => p_s.Name));
        Assert.Same(first, host.Runtime.Resources.LoadAll("game/dish"));
        // Index 2 is "b", the third in factory order; sorted by name it would be "c".
        Assert.Same(first[2], host.Runtime.Resources.Load("game/dish", 2));
        Assert.Equal(1, made);
        Assert.Equal((10, 20), (first[0].Width, first[0].Height));
    }

    [Theory]
    [InlineData("game/missing", 0, "No sprites under resource path 'game/missing'")]
    [InlineData("game/dish", 3, "Sprite index 3 is outside 'game/dish'")]
    [InlineData("game/dish", -1, "Sprite index -1 is outside 'game/dish'")]
    [InlineData("game/broken", 0, "Making the sprites of 'game/broken' failed")]
    public void Missing_sprites_are_logged_and_give_nothing(string p_path, int p_index, string p_logged)
    {
        using var host = TestScene.Empty(out _);
        var resources = host.Runtime.Resources;
        resources.Register("game/dish", () => Set("a", "b", "c"));
        resources.Register("game/broken", static () => throw new InvalidDataException("bad painter"));
        if (p_path == "game/broken")
        {
            // Has to be declared before the load that logs it.
            host.ExpectError(p_logged);
        }
        Assert.Null(resources.Load(p_path, p_index));
        // Index 0 marks the rows where the path itself fails. For 3 and -1 the path is good, and
        // LoadAll would rightly return three sprites.
        if (p_index == 0)
        {
            Assert.Empty(resources.LoadAll(p_path));
        }
        Assert.Contains(host.Runtime.Log.Recent, p_e => p_e.Level != LogLevel.Info && p_e.Message.Contains(p_logged, StringComparison.Ordinal));
    }
}
