/*
 * Checks the icon grid: its layout, which icons count as unlocked, and how a tap moves the chosen
 * icon. The constructor registers a small scene holding a UIIconList with its frame and two
 * markers, and each test calls Open, which writes the user's preferences and then loads that
 * scene. Results are read back by object name through the host, since cells carry their number in
 * their name. Locked cells share picture 0 and Id 0, so the tests tell locked from unlocked by
 * those two values.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Profile;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.Game.Tests;

public sealed class IconListTests : IDisposable
{
    private const string SCENE = "icongrid";

    private readonly ShellHost m_app = new();

    public IconListTests()
    {
        m_app.Runtime.Scenes.Register(SCENE, static p_scene =>
        {
            SceneKit.EnsureScreenManager(p_scene);
            var canvas = SceneKit.CreateEmptyCanvas(p_scene, "canvas", 0);
            var grid = SceneKit.Place(canvas, "grid", SceneKit.CENTRE, Vector2.Zero, new Vector2(800f, 1000f));
            // The frame and both markers exist before the list's own cells do, and the markers are
            // children of the same frame as the rows.
            var frame = SceneKit.Place(grid, UIIconList.FRAME_ICON, SceneKit.CENTRE, Vector2.Zero, new Vector2(800f, 1000f));
            var list = grid.AddComponent<UIIconList>();
            list.m_baseIcon = SceneKit.Place(frame, "baseMarker", SceneKit.CENTRE, Vector2.Zero, new Vector2(10f, 10f)).Transform;
            list.m_selectIcon = SceneKit.Place(frame, "selectMarker", SceneKit.CENTRE, Vector2.Zero, new Vector2(10f, 10f)).Transform;
        });
    }

    public void Dispose() => m_app.Dispose();

    private UIIconList Open(int p_currentIcon = 0, params int[] p_unlocked)
    {
        // Preferences are written before the scene opens, so the list already finds the user, the
        // chosen icon and the extra unlocked ids when it builds its cells. An icon id of 0 means
        // none is chosen.
        m_app.Runtime.Prefs.SetString(User.USER_ID_KEY, "id");
        m_app.Runtime.Prefs.SetInt(User.CURRENT_ICON_KEY, p_currentIcon);
        foreach (var id in p_unlocked)
        {
            m_app.Runtime.Prefs.SetInt(string.Format(User.UNLOCK_ICON_KEY, id), 1);
        }
        m_app.Open(SCENE);
        return m_app.Runtime.Scenes.FindFirst<UIIconList>()!;
    }

    private Sprite? SpriteOf(string p_cell) => m_app.Host.Get(p_cell).GetComponent<Image>()?.Sprite;

    private Vector2 Marker(string p_name) => m_app.Host.Get(p_name).Transform.Position;

    private Vector2 CellAt(string p_cell) => m_app.Host.Get(p_cell).Transform.Position;

    [Fact]
    public void The_grid_has_7_rows_of_4_cells_named_and_placed_by_number_and_cell_28_stays_empty()
    {
        var list = Open();
        // The 28 sprites are the locked picture at index 0 plus icons 1 to 27, which is why the
        // 28th cell has neither picture nor button.
        Assert.Equal(28, list.m_iconSprites.Length);
        Assert.Equal((7, 4), (list.m_rows, list.m_columns));
        Assert.Equal(28, list.iconCounter);
        var frame = list.m_frame!;
        // The frame also holds the two markers, so children are filtered by the row prefix before
        // names and order are compared.
        Assert.Equal(Enumerable.Range(1, 7).Select(static p_r => "row0" + p_r), Enumerable.Range(0, frame.ChildCount).Select(p_i => frame.GetChild(p_i).SceneObject.Name).Where(static p_n => p_n.StartsWith("row", StringComparison.Ordinal)));
        // The 0 in a cell name is a fixed prefix, not padding: row 3 starts at 2 * 4 + 1 = 9,
        // giving icon09 and then icon010.
        Assert.Equal(new[] { "icon09", "icon010", "icon011", "icon012" }, Enumerable.Range(0, 4).Select(p_i => m_app.Host.Get("row03").Transform.GetChild(p_i).SceneObject.Name));

        // Row 2 of a frame 1000 high at (1000 - 360) * 0.5 - 300; columns 1 and 4 of a frame 800 wide at -320 and 130.
        Assert.Equal(20f, m_app.Host.Get("row03").Transform.LocalPosition.Y);
        Assert.Equal(-320f, m_app.Host.Get("icon05").Transform.LocalPosition.X);
        Assert.Equal(130f, m_app.Host.Get("icon08").Transform.LocalPosition.X);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), m_app.Host.Get("icon05").Transform.LocalScale);

        Assert.Null(m_app.Host.Get("icon028").GetComponent<Image>());
        Assert.Null(m_app.Host.Get("icon028").GetComponent<UIBtnProfileIcon>());
    }

    [Fact]
    public void Only_unlocked_icons_show_their_picture_and_markers_start_on_cell_1_for_no_chosen_icon()
    {
        var list = Open(0, 20);
        for (var id = 1; id <= 27; id++)
        {
            // Ids 1 to 11 are unlocked without any preference, and 20 comes from the Open call
            // above. Every other cell must fall back to sprite 0 and Id 0.
            var unlocked = id <= 11 || id == 20;
            Assert.Same(list.m_iconSprites[unlocked ? id : 0], SpriteOf("icon0" + id));
            Assert.Equal(unlocked ? id : 0, m_app.Host.Get("icon0" + id).GetComponent<UIBtnProfileIcon>()!.Id);
        }
        Assert.Equal(CellAt("icon01"), Marker("baseMarker"));
        Assert.Equal(CellAt("icon01"), Marker("selectMarker"));
    }

    [Fact]
    public void Tapping_an_unlocked_icon_chooses_it_and_a_locked_one_or_a_tap_on_the_statistics_screen_changes_nothing()
    {
        Open(5);
        Assert.Equal(CellAt("icon05"), Marker("selectMarker"));

        // Icon 9 lies in the range that is unlocked from the start, while 15 below has no unlock
        // preference, so its tap must leave both user and marker alone.
        m_app.Host.Tap("icon09");
        Assert.Equal(9, User.GetCurrent()!.CurrentIconId);
        Assert.Equal(CellAt("icon09"), Marker("baseMarker"));
        Assert.Equal(CellAt("icon09"), Marker("selectMarker"));

        m_app.Host.Tap("icon015");
        Assert.Equal(9, User.GetCurrent()!.CurrentIconId);
        Assert.Equal(CellAt("icon09"), Marker("selectMarker"));

        // Icon 3 is unlocked, so only the current screen can be what makes this tap do nothing.
        m_app.Screens.SetCurScreen(ScreenType.STATISTICS);
        m_app.Host.Tap("icon03");
        Assert.Equal(9, User.GetCurrent()!.CurrentIconId);
        Assert.Equal(CellAt("icon09"), Marker("selectMarker"));
    }
}
