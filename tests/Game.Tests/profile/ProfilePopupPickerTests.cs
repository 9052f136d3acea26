/*
 * Tests the path from a tap on a field's cover, through UIProfilePopUp, to a picker popup and back
 * into the field. Make resets the game's statics, registers a form scene with a small store list
 * and one scene per popup name, then loads the form, whose UIProfilePopUp loads the popup scenes
 * over the next frames. Tests must therefore wait on isLoaded and the manager array before
 * tapping. What is open is read from the popup canvases, found by name.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Profile;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Tests;

/// <summary>The pickers opened and closed through the profile popups' owner, with small popup scenes of their own.</summary>
public sealed class ProfilePopupPickerTests
{
    private static HeadlessHost Make(bool p_withEmptyManager = true)
    {
        // The popup managers, the load flag and the store manager are reached through statics
        // shared by all tests, so they are cleared before a new host is built.
        GameStatics.Reset();
        var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        scenes.Register("form", static p_scene =>
        {
            var store = StoreManager.AddTo(p_scene);
            // Two of the three stores share prefecture 2, so picking 青森県 still leaves a real
            // choice between shops 4 and 5.
            store.storeInfo = new StoreInfo
            {
                result = true,
                store_list =
                [
                    new() { pref_id = 1, pref_name = "北海道", store_id = 1, store_name = "札幌店" },
                    new() { pref_id = 2, pref_name = "青森県", store_id = 4, store_name = "青森店" },
                    new() { pref_id = 2, pref_name = "青森県", store_id = 5, store_name = "八戸店" },
                ],
            };
            var canvas = p_scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIProfilePopUp>();
            var prefecture = StorePickerKit.AddPrefectureField(canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, 700f), new Vector2(800f, 120f));
            StorePickerKit.AddShopField(canvas, prefecture.inputField, new Vector2(0.5f, 0.5f), new Vector2(0f, 540f), new Vector2(800f, 120f));
        });
        foreach (var name in UIProfilePopUp.ProfilePopupName)
        {
            var popupName = name;
            // This popup scene still loads but brings no manager, which lets a test check that
            // asking for a popup without one does no harm.
            if (popupName == "empty" && !p_withEmptyManager)
            {
                scenes.Register(UIProfilePopUp.PROFILE_PREFIX_SCENE + popupName, static p_scene => p_scene.CreateObject("nothing"));
                continue;
            }
            scenes.Register(UIProfilePopUp.PROFILE_PREFIX_SCENE + popupName, p_scene => BuildPopup(p_scene, popupName));
        }
        scenes.LoadScene("form");
        host.Step();
        return host;
    }

    private static void BuildPopup(Scene p_scene, string p_name)
    {
        // The canvas name is what Shown looks up, and the manager's name is the prefix plus the
        // popup name. Sort order 10 puts the popup above the form's canvas, so taps reach it
        // first.
        var canvas = p_scene.CreateObject("canvas" + p_name);
        canvas.AddComponent<Canvas>().SortOrder = 10;
        var manager = p_scene.CreateObject(UIProfilePopUp.PROFILE_PREFIX_MANAGER + p_name);
        if (p_name is "prefecture" or "shop")
        {
            // Picker popups need a PopupStore tied to their list, while the others get by with a
            // plain PopupManager that has only a canvas.
            var popup = manager.AddComponent<PopupStore>();
            popup.m_canvasObj = canvas;
            popup.m_store = p_name == "shop"
                ? StorePickerKit.AddList<UIStoreShop>(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 900f))
                : StorePickerKit.AddList<UIStorePrefecture>(canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 900f));
        }
        else
        {
            manager.AddComponent<PopupManager>().m_canvasObj = canvas;
        }
    }

    /// <summary>
    /// A canvas that is not found gives null here, which compares as not shown, so this also works
    /// before the popup scenes have loaded.
    /// </summary>
    private static bool Shown(string p_name) => SceneObject.Find("canvas" + p_name)?.ActiveSelf == true;

    private static string[] ShownPopups() => UIProfilePopUp.ProfilePopupName.Where(Shown).ToArray();

    [Fact]
    public void Covers_open_their_pickers_only_once_the_popups_have_loaded_and_a_choice_closes_them()
    {
        using var host = Make();
        // The popup scenes load one after another; until then the covers ignore taps.
        Assert.True(host.StepUntil(() => !UIProfilePopUp.isLoaded, 10));
        host.QuickTap(StorePickerKit.PREFECTURE_COVER);
        host.Step();
        Assert.Equal(Array.Empty<string>(), ShownPopups());
        // The flag alone could not tell finished from not yet started, so every manager must be
        // alive as well.
        Assert.True(host.StepUntil(() => UIProfilePopUp.isLoaded && UIProfilePopUp.profilePopUpManager.All(Component.Alive), 60));
        host.Step();
        Assert.Empty(ShownPopups());
        Assert.False(UIProfilePopUp.IsShowingPopup());

        host.Tap(StorePickerKit.PREFECTURE_COVER);
        Assert.Equal(new[] { "prefecture" }, ShownPopups());
        Assert.True(UIProfilePopUp.IsShowingPopup());
        // List entries are named by text and id, here prefecture 2. The choice fills the field and
        // closes the popup in one go.
        host.Tap("青森県_2");
        Assert.Equal("青森県", host.GetComponent<TextInput>("prefectureField").Text);
        Assert.Empty(ShownPopups());
        Assert.False(UIProfilePopUp.IsShowingPopup());

        host.Tap(StorePickerKit.SHOP_COVER);
        Assert.Equal(new[] { "shop" }, ShownPopups());
        host.Tap("八戸店_5");
        Assert.Empty(ShownPopups());
        var store = StoreManager.GetInstance()!;
        // Ids and texts are checked separately because the store manager keeps the ids while the
        // fields show only names.
        Assert.Equal((2, 5), (store.currentPrefId, store.currentStoreId));
        Assert.Equal(("青森県", "八戸店"), (host.GetComponent<TextInput>("prefectureField").Text, host.GetComponent<TextInput>("shopField").Text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_registration_the_store_picker_wants_a_prefecture_first(bool p_withEmptyManager)
    {
        using var host = Make(p_withEmptyManager);
        // Without the empty popup's manager the array can never be fully alive, so the wait asks
        // only for the error popup's manager.
        Assert.True(host.StepUntil(() => UIProfilePopUp.isLoaded && Component.Alive(UIProfilePopUp.profilePopUpManager[(int)UIProfilePopUp.ProfilePopupType.ERROR]), 60));
        host.Step(2);
        // The form scene has no screen manager, so one is added and handed to the shop button.
        // Passing through EULA before PROFILE is what makes this a registration.
        var screens = host.Get("canvas").AddComponent<ScreenManager>();
        screens.SetCurScreen(ScreenManager.ScreenType.EULA);
        screens.SetCurScreen(ScreenManager.ScreenType.PROFILE);
        host.Get(StorePickerKit.SHOP_COVER).GetComponent<UIBtnProfileShop>()!.screen = screens;

        host.Tap(StorePickerKit.SHOP_COVER);
        // The notice instead of the picker (and nothing at all when its scene has no manager).
        Assert.Equal(p_withEmptyManager ? new[] { "empty" } : Array.Empty<string>(), ShownPopups());
        Assert.True(host.GetComponent<UIBtnProfileShop>(StorePickerKit.SHOP_COVER).IsCoverShown);
    }
}
