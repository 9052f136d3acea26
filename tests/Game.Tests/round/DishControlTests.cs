/*
 * Checks that a dish whose button sits on a child object still receives the press made on that
 * child. A small scene is built by hand with a dish subclass that counts its presses, and the
 * pointer then acts on the child by name, first with the dish enabled and then disabled.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Tests;

public sealed class DishControlTests
{
    private sealed class CountingDish : Zentoro.Game.Round.Sushi
    {
        public int Downs { get; private set; }

        /// <summary>
        /// The base handler runs first, so the dish behaves as usual and the count is only added to
        /// it.
        /// </summary>
        public override void OnDown()
        {
            base.OnDown();
            Downs++;
        }
    }

    [Fact]
    public void Dish_with_its_control_on_a_child_reacts_to_the_press_on_that_child()
    {
        using var host = new HeadlessHost();
        CountingDish? dish = null;
        host.Runtime.Scenes.Register("dish", p_scene =>
        {
            var canvas = p_scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var obj = canvas.CreateChild("dish");
            obj.Transform.SizeDelta = new Vector2(200f, 200f);
            // The dish's own image ignores the pointer, so a press can reach the dish only through
            // the child.
            obj.AddComponent<Image>().RaycastTarget = false;
            var child = obj.CreateChild("control");
            child.Transform.SizeDelta = new Vector2(200f, 200f);
            child.AddComponent<Image>();
            child.AddComponent<Button>();
            // Added after the child and its button, so they already exist when the dish looks for
            // its control.
            dish = obj.AddComponent<CountingDish>();
        });
        host.Runtime.Scenes.LoadScene("dish");
        host.Step(2);
        Assert.True(dish!.IsEnabled());
        host.Press("control");
        host.Step();
        Assert.Equal(1, dish.Downs);
        host.Release("control");
        host.Step();
        // Disabling the dish has to silence the child's button too, so the count stays at 1.
        dish.SetEnabled(false);
        host.Tap("control");
        Assert.Equal(1, dish.Downs);
    }
}
