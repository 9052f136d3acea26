/*
 * Tests the prefecture and shop pickers of the profile form on a headless host. Make builds a
 * scene with the two cover fields, the two popups and a StoreManager, then gives the manager a
 * fixture list. A test calls Open to show one popup, reads its buttons through Pickers and taps
 * one with Tap; the choice appears in the fields and in the manager's current ids. The manager
 * links the popups: the prefecture chosen in one decides which stores the other lists. The retry
 * test fetches its list from a server instead of using the fixture.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Profile;
using Zentoro.Game.Scenes;

namespace Zentoro.Game.Tests;

public sealed class StorePickerTests
{
    /// <summary>The form's two picker fields and the two picker popups, over a store-list service.</summary>
    private sealed class Pickers
    {
        /// <summary>
        /// Shared by both popups: storeInfo holds the records they list, currentPrefId filters the
        /// shop popup, and currentStoreId keeps the store that was tapped.
        /// </summary>
        public required StoreManager Store { get; init; }
        public required UIBtnProfilePrefecture PrefectureCover { get; init; }
        public required UIBtnProfileShop ShopCover { get; init; }
        public required PopupStore PrefecturePopup { get; init; }
        public required PopupStore ShopPopup { get; init; }

        public TextInput PrefectureField => PrefectureCover.inputField!;
        public TextInput ShopField => ShopCover.inputField!;

        /// <summary>
        /// Hands the result to a callback because the objects come to exist only while the
        /// registered scene is being loaded; the caller keeps them from p_built.
        /// </summary>
        public static void Build(Scene p_scene, Action<Pickers> p_built)
        {
            var store = StoreManager.AddTo(p_scene);
            var canvas = p_scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var prefecture = StorePickerKit.AddPrefectureField(canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, 700f), new Vector2(800f, 120f));
            // The shop field is built from the prefecture's input, so the prefecture field has to
            // be made first.
            var shop = StorePickerKit.AddShopField(canvas, prefecture.inputField, new Vector2(0.5f, 0.5f), new Vector2(0f, 540f), new Vector2(800f, 120f));
            p_built(new Pickers
            {
                Store = store,
                PrefectureCover = prefecture,
                ShopCover = shop,
                PrefecturePopup = Popup<UIStorePrefecture>(p_scene, "prefecture"),
                ShopPopup = Popup<UIStoreShop>(p_scene, "shop"),
            });
        }

        /// <summary>
        /// Builds a popup owner with a canvas and list of its own. T decides which list the popup
        /// holds, and List must later be asked for that same type.
        /// </summary>
        private static PopupStore Popup<T>(Scene p_scene, string p_name) where T : UIStore, new()
        {
            var manager = p_scene.CreateObject("managerprofile" + p_name);
            var popup = manager.AddComponent<PopupStore>();
            var canvas = p_scene.CreateObject("canvas" + p_name);
            // Sorted above the form's canvas, which keeps its default order, so an open list lies
            // in front of the form.
            canvas.AddComponent<Canvas>().SortOrder = 10;
            popup.m_canvasObj = canvas;
            popup.m_store = StorePickerKit.AddList<T>(canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(900f, 1000f));
            // Starts hidden, so a test's first Open is also the first showing, after Make has set
            // the store list.
            popup.Hide();
            return popup;
        }

        /// <summary>
        /// The cast throws if T is not the type the popup was built with, so a mixed-up popup fails
        /// here and not in a later assertion.
        /// </summary>
        public T List<T>(PopupStore p_popup) where T : UIStore => (T)p_popup.m_store!;

        /// <summary>The list buttons now in a popup, by name, in order.</summary>
        public List<string> ButtonNames(PopupStore p_popup)
        {
            // Reads the frame's children directly, so a button left over from an earlier showing
            // would turn up as an extra name.
            var frame = p_popup.m_store!.frame!;
            return Enumerable.Range(0, frame.ChildCount).Select(p_i => frame.GetChild(p_i).SceneObject.Name).ToList();
        }

        /// <summary>
        /// The index is the button's place in the frame, counted from 0, and not its prefecture or
        /// store id. The popup must have been opened first, or the frame has no such child.
        /// </summary>
        public SceneObject Button(PopupStore p_popup, int p_index) => p_popup.m_store!.frame!.GetChild(p_index).SceneObject;
    }

    private static StoreListInfo Rec(int p_pref, string p_prefName, int p_store, string p_storeName)
        => new() { pref_id = p_pref, pref_name = p_prefName, store_id = p_store, store_name = p_storeName };

    /// <summary>A list with a record of no prefecture at its head, line breaks in names, and a prefecture in two runs.</summary>
    private static StoreInfo Fixture() => new()
    {
        result = true,
        store_list =
        [
            Rec(0, "本部", 9, "試験店"),
            Rec(1, "北海道", 101, "札幌店"),
            Rec(1, "北海道", 102, "函館\n駅前店"),
            Rec(2, "青森\n県", 201, "青森店\n"),
            Rec(3, "岩手県", 301, "盛岡店"),
            Rec(3, "岩手県", 302, "花巻店"),
            Rec(3, "岩手県", 303, "一関店"),
            Rec(2, "青森県", 202, "八戸店"),
        ],
    };

    /// <summary>
    /// Loads the form and sets its store list; null stands for a list that has not arrived. The
    /// caller owns the returned host and must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, Pickers P) Make(StoreInfo? p_list)
    {
        // Static game state outlives a test, so it is cleared before the new host is made.
        GameStatics.Reset();
        var host = new HeadlessHost();
        Pickers? pickers = null;
        host.Runtime.Scenes.Register("form", p_scene => Pickers.Build(p_scene, p_p => pickers = p_p));
        host.Runtime.Scenes.LoadScene("form");
        // The builder's callback must have run by the end of these steps: the next line already
        // uses pickers.
        host.Step(2);
        pickers!.Store.storeInfo = p_list;
        return (host, pickers);
    }

    /// <summary>
    /// Presses and releases in separate steps, so the UI sees the two as events of different
    /// frames. The centre is worked out again for the release, in case the press moved the object.
    /// </summary>
    private static void Tap(HeadlessHost p_host, SceneObject p_obj)
    {
        p_host.PressAt(HeadlessHost.CenterOf(p_obj));
        p_host.Step();
        p_host.ReleaseAt(HeadlessHost.CenterOf(p_obj));
        p_host.Step();
    }

    /// <summary>Shows one picker popup (the popup owner is not part of this fixture: the other one is hidden here).</summary>
    private static void Open(HeadlessHost p_host, PopupStore p_popup)
    {
        foreach (var other in p_host.Runtime.Scenes.FindAll<PopupStore>())
        {
            other.Hide();
        }
        // The loop above does not leave out p_popup, so Show has to come after it or the popup
        // would be hidden again.
        p_popup.Show();
        // Gives the popup time to fill its list before the test reads names or taps a button.
        p_host.Step(2);
    }

    [Fact]
    public void Prefectures_are_listed_once_per_run_of_records_in_list_order()
    {
        var (host, p) = Make(Fixture());
        using var _ = host;
        Open(host, p.PrefecturePopup);
        // No button for the record without a prefecture; the split prefecture twice; breaks dropped.
        Assert.Equal(new[] { "北海道_1", "青森県_2", "岩手県_3", "青森県_2" }, p.ButtonNames(p.PrefecturePopup));
        var list = p.List<UIStorePrefecture>(p.PrefecturePopup);
        // The frame is 110 high for each button plus one 110 more: 4 buttons give 550, and the 3
        // stores in the next test give 440.
        Assert.Equal(110f * 5, list.frame!.Size.Y);
        Assert.Equal("岩手県", p.Button(p.PrefecturePopup, 2).GetComponentInChildren<Label>()!.Text);
        Assert.False(list.m_noListView!.ActiveSelf);

        // A second showing rebuilds the buttons instead of adding to them.
        p.PrefecturePopup.Hide();
        Open(host, p.PrefecturePopup);
        Assert.Equal(4, p.ButtonNames(p.PrefecturePopup).Count);
    }

    [Fact]
    public void The_third_prefecture_gives_its_id_and_the_store_picker_its_stores_only()
    {
        var (host, p) = Make(Fixture());
        using var _ = host;
        Open(host, p.PrefecturePopup);
        Tap(host, p.Button(p.PrefecturePopup, 2));
        Assert.Equal(3, p.Store.currentPrefId);
        Assert.Equal("岩手県", p.PrefectureField.Text);
        Assert.True(p.ShopCover.IsCoverShown);

        Open(host, p.ShopPopup);
        Assert.Equal(new[] { "盛岡店_301", "花巻店_302", "一関店_303" }, p.ButtonNames(p.ShopPopup));
        Assert.Equal(440f, p.List<UIStoreShop>(p.ShopPopup).frame!.Size.Y);
        // The buttons run downwards 110 apart: 120, then 120 - 110 = 10, then 10 - 110 = -100.
        Assert.Equal(new[] { 120f, 10f, -100f }, Enumerable.Range(0, 3).Select(p_i => p.Button(p.ShopPopup, p_i).Transform.LocalPosition.Y));
        Tap(host, p.Button(p.ShopPopup, 1));
        Assert.Equal(("花巻店", 302), (p.ShopField.Text, p.Store.currentStoreId));
    }

    [Fact]
    public void Store_names_keep_an_inner_line_break_and_the_shop_field_takes_the_first_line()
    {
        var (host, p) = Make(Fixture());
        using var _ = host;
        // Sets the prefecture straight in the manager, since the shop popup filters by this id and
        // needs no tap in the other popup.
        p.Store.currentPrefId = 1;
        Open(host, p.ShopPopup);
        var hakodate = p.Button(p.ShopPopup, 1);
        Assert.Equal("函館\n駅前店_102", hakodate.Name);
        Assert.Equal("函館\n駅前店", hakodate.GetComponentInChildren<Label>()!.Text);
        Tap(host, hakodate);
        // The field is cut at the break, but the id is still 102, the number at the end of the
        // button's name.
        Assert.Equal(("函館", 102), (p.ShopField.Text, p.Store.currentStoreId));

        // A trailing break is dropped; both runs of a split prefecture give their stores.
        p.Store.currentPrefId = 2;
        p.ShopPopup.Hide();
        Open(host, p.ShopPopup);
        // The records of prefecture 2 stand at the fixture's fifth and last places, so the filter
        // has to go through the whole list and not stop at the end of the first run.
        Assert.Equal(new[] { "青森店_201", "八戸店_202" }, p.ButtonNames(p.ShopPopup));
    }

    [Fact]
    public void Another_prefecture_keeps_the_chosen_store_and_shows_the_shop_cover_again()
    {
        var (host, p) = Make(Fixture());
        using var _ = host;
        Open(host, p.PrefecturePopup);
        Tap(host, p.Button(p.PrefecturePopup, 0));
        // Tapping the shop cover hides it, which gives the later prefecture change something to
        // bring back.
        Tap(host, p.ShopCover.SceneObject);
        Assert.False(p.ShopCover.IsCoverShown);
        Open(host, p.ShopPopup);
        Tap(host, p.Button(p.ShopPopup, 0));
        Assert.Equal(("札幌店", 101), (p.ShopField.Text, p.Store.currentStoreId));

        Open(host, p.PrefecturePopup);
        Tap(host, p.Button(p.PrefecturePopup, 2));
        // Only the prefecture id moves on to 3. The shop text and store id still name 札幌店 of
        // prefecture 1, so the two ids can belong to different prefectures until a new store is
        // chosen.
        Assert.Equal((3, "札幌店", 101), (p.Store.currentPrefId, p.ShopField.Text, p.Store.currentStoreId));
        Assert.True(p.ShopCover.IsCoverShown);
        // The hidden cover still opens its picker: a tap on it hides the picture again.
        Tap(host, p.ShopCover.SceneObject);
        Assert.False(p.ShopCover.IsCoverShown);
    }

    [Fact]
    public void Without_a_store_list_the_pickers_show_a_message_and_no_buttons()
    {
        var (host, p) = Make(null);
        using var _ = host;
        // Both popups must treat a null list alike: no buttons, the frame switched off and the
        // same message shown.
        foreach (var popup in new[] { p.PrefecturePopup, p.ShopPopup })
        {
            Open(host, popup);
            var list = popup.m_store!;
            Assert.Empty(p.ButtonNames(popup));
            Assert.True(list.m_noListView!.ActiveSelf);
            Assert.False(list.frame!.SceneObject.ActiveSelf);
            Assert.Equal(UIStorePrefecture.NO_LIST_MESSAGE, list.m_noListMessage!.Text);
        }

        // A list without stores in the chosen prefecture says so.
        p.Store.storeInfo = Fixture();
        // No fixture record has prefecture 47, so the list is present but the filter leaves
        // nothing, which has a message of its own.
        p.Store.currentPrefId = 47;
        p.ShopPopup.Hide();
        Open(host, p.ShopPopup);
        Assert.Equal(UIStoreShop.NO_STORE_MESSAGE, p.ShopPopup.m_store!.m_noListMessage!.Text);
    }

    [Fact]
    public void List_button_numbers_are_read_after_the_last_underscore()
    {
        // Names may contain underscores themselves, so only the part after the last one is the
        // number: 東京_都_13 gives 13.
        Assert.Equal(13, UIStore.NumberOf("東京_都_13"));
        Assert.Equal(102, UIStore.NumberOf("函館\n駅前店_102"));
        // Null, not 0, is the answer when there is no underscore or nothing follows it, so a
        // missing number can't be taken for an id.
        Assert.Null(UIStore.NumberOf("北海道"));
        Assert.Null(UIStore.NumberOf("北海道_"));
        // A break at the end is dropped when it is the only one. With an inner break as well, as
        // in the last case, the text stays as it is, final break included.
        Assert.Equal("青森店", UIStore.ProcessNewLine("青森店\n"));
        Assert.Equal("函館\n駅前店", UIStore.ProcessNewLine("函館\n駅前店"));
        Assert.Equal("a\nb\n", UIStore.ProcessNewLine("a\nb\n"));
    }

    /// <summary>
    /// Starts with no list at all, so the buttons seen after the tap can only come from the fetched
    /// one.
    /// </summary>
    [Fact]
    public async Task Retry_fetches_the_list_from_the_server_and_rebuilds_the_picker()
    {
        await using var app = await ConnectHost.StartAsync();
        Pickers? p = null;
        app.Runtime.Scenes.Register("form", p_scene => Pickers.Build(p_scene, p_p => p = p_p));
        app.Runtime.Scenes.LoadScene("form");
        app.Host.Step(2);
        Open(app.Host, p!.PrefecturePopup);
        Assert.Empty(p.ButtonNames(p.PrefecturePopup));

        Tap(app.Host, app.Host.Get(StorePickerKit.RETRY_BUTTON));
        // The reply arrives at a frame not known beforehand, so the test runs until buttons appear
        // and fails with this message if they don't.
        Assert.True(await app.Host.RunUntilAsync(() => p.ButtonNames(p.PrefecturePopup).Count > 0, 600), "the list did not come");
        var names = p.ButtonNames(p.PrefecturePopup);
        Assert.Equal(47, names.Count);
        Assert.Equal(("北海道_1", "沖縄県_47"), (names[0], names[^1]));
        Assert.False(p.PrefecturePopup.m_store!.m_noListView!.ActiveSelf);

        // The long list opens at its top and scrolls down to the last prefecture.
        var list = p.PrefecturePopup.m_store!;
        var scroll = list.GetComponent<ScrollView>()!;
        // The normalized position is 1 at the top and 0 at the bottom, so a freshly filled list
        // must read 1.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        app.Host.Wheel(HeadlessHost.CenterOf(list.SceneObject), -60f);
        app.Host.Step(2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Index 46 is the last of 47 buttons. It is tapped only after scrolling, because a tap
        // goes to a screen position and the button must be in view there.
        Tap(app.Host, p.Button(p.PrefecturePopup, 46));
        Assert.Equal((47, "沖縄県"), (p.Store.currentPrefId, p.PrefectureField.Text));
    }
}
