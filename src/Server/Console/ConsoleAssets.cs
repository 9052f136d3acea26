/*
 * Holds the console's style sheet and script as constants and works out where the font file lies
 * on disk. The style sheet gives the browser an address for the font, while FontPath gives the
 * server the file itself, and ChartPainter draws its image texts from that same file. FontPath
 * starts from the application's base directory, not the working directory, so it does not depend
 * on where the process was started. It only builds the path and does not look whether the file is
 * there, which ChartPainter checks for itself.
 */
namespace Zentoro.Server.OperatorConsole;

/// <summary>The console's one style sheet, its font and its bit of script (asking before a removal).</summary>
internal static class ConsoleAssets
{
    /// <summary>
    /// The pages refer to these rules by class name, such as filters, chart, hint and actions, so
    /// renaming one here means changing the HTML that uses it. The maximum width of .chart equals
    /// ChartPainter.WIDTH, which keeps an image from being stretched beyond its own pixels; on
    /// narrower screens height: auto overrides the tag's fixed height and keeps the proportions.
    /// Colours are taken mostly from the variables in :root.
    /// </summary>
    public const string STYLE = """
        @font-face { font-family: "M PLUS Rounded 1c"; src: url("/console/font.ttf") format("truetype"); font-display: swap; }
        :root { --ink: #2b2118; --muted: #6b5d50; --line: #e2d7c9; --paper: #fffaf3; --red: #b8322a; --green: #4f7d2c; }
        * { box-sizing: border-box; }
        body { margin: 0; font-family: "M PLUS Rounded 1c", "Hiragino Sans", "Noto Sans JP", sans-serif; color: var(--ink); background: var(--paper); font-size: 16px; line-height: 1.6; }
        header { display: flex; flex-wrap: wrap; align-items: center; gap: .5rem 1.5rem; padding: .6rem 1rem; background: var(--red); color: #fff; }
        header a { color: #fff; text-decoration: none; }
        .brand { font-weight: bold; font-size: 1.1rem; }
        nav { display: flex; flex-wrap: wrap; gap: .25rem 1rem; flex: 1; }
        nav a { padding: .35rem .2rem; }
        nav a:hover, nav a:focus { text-decoration: underline; }
        .logout { display: flex; align-items: center; gap: .5rem; margin: 0; }
        .logout button { background: #fff; color: var(--red); border: 0; }
        main { max-width: 1100px; margin: 0 auto; padding: 1rem; }
        h1 { font-size: 1.5rem; margin: .5rem 0 1rem; }
        h2 { font-size: 1.2rem; margin: 2rem 0 .5rem; border-bottom: 2px solid var(--line); }
        a { color: var(--red); }
        .scroll { overflow-x: auto; }
        table { border-collapse: collapse; width: 100%; background: #fff; }
        th, td { border: 1px solid var(--line); padding: .4rem .6rem; text-align: left; vertical-align: top; }
        th { background: #f6eee3; white-space: nowrap; }
        td.num, th.num { text-align: right; font-variant-numeric: tabular-nums; }
        td.empty { color: var(--muted); text-align: center; }
        form.edit { display: grid; gap: .8rem; max-width: 720px; }
        form.filters { display: flex; flex-wrap: wrap; gap: .6rem 1rem; align-items: end; margin-bottom: 1rem; }
        label { display: grid; gap: .2rem; font-weight: bold; }
        input, select, textarea, button { font: inherit; padding: .45rem .6rem; border: 1px solid #c9b9a6; border-radius: 6px; background: #fff; min-height: 2.5rem; }
        textarea { min-height: 12rem; width: 100%; }
        button, .button { background: var(--red); color: #fff; border-color: var(--red); cursor: pointer; text-decoration: none; display: inline-block; }
        button.secondary { background: #fff; color: var(--red); }
        .actions { display: flex; flex-wrap: wrap; gap: .5rem; align-items: center; }
        .actions form { margin: 0; }
        .hint { color: var(--muted); font-weight: normal; font-size: .9rem; }
        .error { background: #fde8e6; border: 1px solid var(--red); padding: .6rem .8rem; border-radius: 6px; }
        .notice { background: #eaf3e2; border: 1px solid var(--green); padding: .6rem .8rem; border-radius: 6px; }
        .preview { background: #fff; border: 1px dashed #c9b9a6; padding: .8rem 1rem; border-radius: 6px; }
        .chart { width: 100%; max-width: 900px; height: auto; display: block; background: #fff; border: 1px solid var(--line); }
        .signin { max-width: 380px; margin: 2rem auto; }
        table.summary { max-width: 520px; margin-bottom: 1.5rem; }
        .tiles { display: grid; grid-template-columns: repeat(auto-fill, minmax(220px, 1fr)); gap: 1rem; }
        .tiles a { display: block; padding: 1rem; background: #fff; border: 1px solid var(--line); border-radius: 8px; text-decoration: none; color: var(--ink); }
        @media (max-width: 700px) { body { font-size: 15px; } main { padding: .6rem; } th, td { padding: .3rem .4rem; } }
        """;

    /// <summary>The shipped Japanese font, served to the browser so that the pages read the same on every machine.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "fonts", "MPLUSRounded1c-Regular.ttf");

    /// <summary>
    /// Submit events bubble, so one listener on the document covers every form of the page. A form
    /// opts in by carrying its question in data-confirm; without the attribute, or with an empty
    /// one, it is sent at once. Declining the question cancels the submit. The question exists only
    /// in the browser: with scripts turned off the form is sent without it, and the server gets no
    /// sign of whether it was asked.
    /// </summary>
    public const string SCRIPT = """
        document.addEventListener('submit', function (e) {
          var message = e.target.getAttribute('data-confirm');
          if (message && !window.confirm(message)) { e.preventDefault(); }
        });
        """;
}
