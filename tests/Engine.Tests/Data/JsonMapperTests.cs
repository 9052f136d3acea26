/*
 * Pins down how JSON text is mapped onto public fields, and what stays untouched when a member is
 * missing, null, of the wrong type or unknown. The tests mostly fill a Holder, many of whose
 * fields start at values other than their type's default, so a field left alone can be told from
 * one that was reset. They cover filling new objects, overwriting an existing one and types known
 * only at run time.
 */
using Zentoro.Engine.Data;

namespace Zentoro.Engine.Tests;

public class JsonMapperTests
{
    public enum Shade
    {
        /// <summary>
        /// Differs from 0, the default of the enum type, so a shade reset to default would show up
        /// as LIGHT.
        /// </summary>
        NONE = -1,
        LIGHT = 0,
        DARK = 1,
    }

    public sealed class Item
    {
        /// <summary>
        /// Neither 0 nor an id used in the texts, so -7 shows that a record was built with its
        /// initialisers and then not filled.
        /// </summary>
        public int id = -7;
        public bool flag;
        public string label = "none";
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    public sealed class Holder
    {
        public string name = "default";
        public int count = 5;
        public long big;
        public float ratio = 0.5f;
        public double precise;
        public bool active = true;
        public int? maybe;
        public Shade shade = Shade.NONE;
        public int[] numbers = [9];
        public List<string> tags = ["keep"];
        public Item[]? items;
        public Item? child;
        public Point at;
        /// <summary>
        /// This field, the property and the private field below must be passed over even when the
        /// text names them.
        /// </summary>
        public readonly int fixedValue = 3;
        public int Property { get; set; } = 11;
        private int m_hidden = 1;

        public int Hidden => m_hidden;
    }

    [Fact]
    public void Fills_fields_by_exact_name_and_skips_the_rest()
    {
        // "Name" differs from the field in case only and must not replace the value of "name"; the
        // nested "unknown" must be skipped without losing the members after it.
        var h = JsonMapper.FromJson<Holder>("""
            {"name":"寿司","count":12,"big":9000000000,"ratio":1.25,"precise":0.1,"active":false,"maybe":4,
             "shade":1,"Name":"wrong case","unknown":{"deep":[1,2,{"x":1}]},"fixedValue":99,"Property":42,"m_hidden":8}
            """);
        Assert.Equal("寿司", h.name);
        Assert.Equal(12, h.count);
        Assert.Equal(9000000000L, h.big);
        Assert.Equal(1.25f, h.ratio);
        Assert.Equal(0.1, h.precise);
        Assert.False(h.active);
        Assert.Equal(4, h.maybe);
        Assert.Equal(Shade.DARK, h.shade);
        // Only public, writable fields are filled.
        Assert.Equal(3, h.fixedValue);
        Assert.Equal(11, h.Property);
        Assert.Equal(1, h.Hidden);
    }

    /// <summary>
    /// Values are not converted: a quoted number, a fraction for an int and an enum given by name
    /// all count as mistyped. So does 3000000000, which is above the int maximum of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("""{"count":"12","name":3,"active":"true","ratio":"x","numbers":{"1":2},"child":[1],"tags":"a"}""")]
    [InlineData("""{"count":1.5,"name":null,"active":0,"maybe":"4","shade":"DARK","numbers":null,"child":null}""")]
    [InlineData("""{"count":3000000000,"at":7,"items":{"id":1}}""")]
    [InlineData("""{}""")]
    public void Missing_null_and_mistyped_members_leave_the_defaults(string p_json)
    {
        var h = JsonMapper.FromJson<Holder>(p_json);
        var fresh = new Holder();
        Assert.Equal(fresh.name, h.name);
        Assert.Equal(fresh.count, h.count);
        Assert.Equal(fresh.ratio, h.ratio);
        Assert.Equal(fresh.active, h.active);
        Assert.Null(h.maybe);
        Assert.Equal(Shade.NONE, h.shade);
        // These literals repeat Holder's initialisers and have to change with them, unlike the
        // comparisons with fresh.
        Assert.Equal([9], h.numbers);
        Assert.Equal(["keep"], h.tags);
        Assert.Null(h.child);
        Assert.Null(h.items);
        Assert.Equal(default, h.at);
    }

    [Fact]
    public void Arrays_and_lists_of_records_and_values_keep_their_order()
    {
        var h = JsonMapper.FromJson<Holder>("""
            {"numbers":[3,1,2],"tags":["a","b"],
             "items":[{"id":1,"flag":true,"label":"一"},{"id":2,"extra":0},"not a record",{"id":"4"}]}
            """);
        Assert.Equal([3, 1, 2], h.numbers);
        Assert.Equal(["a", "b"], h.tags);
        Assert.NotNull(h.items);
        // The text and the record with a quoted id still count, so four elements in the JSON give
        // four items.
        Assert.Equal(4, h.items!.Length);
        Assert.Equal((1, true, "一"), (h.items[0].id, h.items[0].flag, h.items[0].label));
        Assert.Equal((2, false, "none"), (h.items[1].id, h.items[1].flag, h.items[1].label));
        // An element of another type keeps its place, as a record at its defaults.
        Assert.Equal(-7, h.items[2].id);
        Assert.Equal(-7, h.items[3].id);
    }

    [Fact]
    public void Mistyped_array_elements_become_the_element_default()
    {
        var h = JsonMapper.FromJson<Holder>("""{"numbers":[1,"2",3.5,4],"tags":["a",1,null]}""");
        // A bad element turns into 0 or null and keeps its place, whereas a member that is
        // mistyped as a whole leaves the field's old array.
        Assert.Equal([1, 0, 0, 4], h.numbers);
        Assert.Equal(new string?[] { "a", null, null }, h.tags.ToArray());
    }

    [Fact]
    public void Nested_records_and_structs_are_filled()
    {
        var h = JsonMapper.FromJson<Holder>("""{"child":{"id":5,"label":"子"},"at":{"x":3,"y":-4,"z":1}}""");
        Assert.NotNull(h.child);
        Assert.Equal(5, h.child!.id);
        Assert.Equal("子", h.child.label);
        // Point is a value type, so this holds only if the filled copy ends up back in the field.
        Assert.Equal(new Point { x = 3, y = -4 }, h.at);

        var p = JsonMapper.FromJson<Point>("""{"x":1,"y":2}""");
        Assert.Equal(new Point { x = 1, y = 2 }, p);
    }

    /// <summary>
    /// The array and the quoted text are valid JSON, but only an object at the top level can fill a
    /// record.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("<html>500</html>")]
    [InlineData("""[{"name":"a"}]""")]
    [InlineData("\"text\"")]
    [InlineData("""{"name":"cut""")]
    public void Text_that_is_no_object_gives_the_defaults(string? p_json)
    {
        Assert.False(JsonMapper.TryFromJson<Holder>(p_json, out var h));
        // Even when the result is false, the out value is a usable record at its defaults, not
        // null.
        Assert.Equal("default", h.name);
        Assert.Equal(5, JsonMapper.FromJson<Holder>(p_json).count);
    }

    [Fact]
    public void Overwrite_fills_only_the_members_present()
    {
        var h = new Holder { name = "before", count = 1 };
        Assert.True(JsonMapper.FromJsonOverwrite("""{"count":2}""", h));
        Assert.Equal(("before", 2), (h.name, h.count));
        // An array at the top level returns false and leaves the target as it was.
        Assert.False(JsonMapper.FromJsonOverwrite("[]", h));
        Assert.Equal(2, h.count);
    }

    [Fact]
    public void Run_time_types_are_filled_too()
    {
        var item = Assert.IsType<Item>(JsonMapper.FromJson("""{"id":8}""", typeof(Item)));
        Assert.Equal(8, item.id);
        // A string cannot be filled from an object, so the result is null and no exception is
        // thrown.
        Assert.Null(JsonMapper.FromJson("{}", typeof(string)));
    }
}
