/*
 * Checks how ServerConfiguration.Load merges the settings file, environment variables and command
 * line, what it falls back to, and which arguments it refuses. Each test instance gets its own
 * temporary folder and variable prefix, and Dispose removes both.
 */
using Microsoft.Extensions.Logging;

namespace Zentoro.Server.Tests;

public sealed class ServerConfigurationTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("zentoro-config-").FullName;
    /// <summary>
    /// Environment variables belong to the whole process, so a random prefix keeps instances apart
    /// from each other and from real settings.
    /// </summary>
    private readonly string m_prefix = "ZT_CFG_" + Guid.NewGuid().ToString("N")[..8] + "_";

    public void Dispose()
    {
        foreach (var name in new[] { "URLS", "POSTGRESSCHEMA" })
        {
            // Setting null deletes the variable. A test that sets another name must add it to this
            // list, or it outlives the test.
            Environment.SetEnvironmentVariable(m_prefix + name, null);
        }
        Directory.Delete(m_dir, true);
    }

    [Fact]
    public void The_command_line_overrides_the_environment_which_overrides_the_settings_file()
    {
        // Urls is set in all three sources, PostgresSchema in two and SubmissionsPerWindow only
        // here, so each layer's result can be told apart.
        File.WriteAllText(Path.Combine(m_dir, "appsettings.json"),
            "{\"Urls\": \"http://127.0.0.1:1\", \"PostgresSchema\": \"from_file\", \"SubmissionsPerWindow\": 5, \"SqlitePath\": \"/tmp/x.db\"}");
        Environment.SetEnvironmentVariable(m_prefix + "URLS", "http://127.0.0.1:2");
        Environment.SetEnvironmentVariable(m_prefix + "POSTGRESSCHEMA", "from_env");

        // Covers both "--name value" and "--name=value"; --quiet stands without a value and raises
        // the log level to Warning.
        var o = ServerConfiguration.Load(["--urls", "http://127.0.0.1:3", "--quiet", "--SubmissionWindowSeconds=30"], m_dir, m_prefix);

        Assert.Equal("http://127.0.0.1:3", o.Urls);
        Assert.Equal("from_env", o.PostgresSchema);
        Assert.Equal(5, o.SubmissionsPerWindow);
        Assert.Equal(30, o.SubmissionWindowSeconds);
        Assert.Equal(LogLevel.Warning, o.MinimumLogLevel);
        Assert.Null(o.DataDirectory);
    }

    [Fact]
    public void Without_settings_the_server_listens_on_port_5080_and_keeps_its_data_in_the_user_data_folder()
    {
        var o = ServerConfiguration.Load([], m_dir, m_prefix);
        Assert.Equal("http://127.0.0.1:5080", o.Urls);
        Assert.Equal(LogLevel.Information, o.MinimumLogLevel);
        Assert.Equal(ServerConfiguration.DefaultDataDirectory(Environment.GetEnvironmentVariable), o.DataDirectory);
        Assert.DoesNotContain(Environment.CurrentDirectory, ServerConfiguration.DescribeStorage(o), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/zentoro-server")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/zentoro-server")]
    [InlineData("", "/home/u", "/home/u/.local/share/zentoro-server")]
    [InlineData(null, "/home/u", "/home/u/.local/share/zentoro-server")]
    public void The_default_data_folder_follows_the_XDG_rules(string? p_xdg, string p_home, string p_expected)
    {
        // A dictionary replaces the process environment. A relative, empty or missing
        // XDG_DATA_HOME falls back to .local/share under HOME.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = p_xdg, ["HOME"] = p_home };
        Assert.Equal(p_expected, ServerConfiguration.DefaultDataDirectory(p_n => env.GetValueOrDefault(p_n)));
    }

    /// <summary>
    /// In order: an unknown option, an option without its value, a word that is no option, and text
    /// where a number is needed.
    /// </summary>
    [Theory]
    [InlineData(typeof(ArgumentException), "--ulrs", "http://127.0.0.1:1")]
    [InlineData(typeof(ArgumentException), "--urls")]
    [InlineData(typeof(ArgumentException), "stray")]
    [InlineData(typeof(InvalidOperationException), "--SubmissionsPerWindow", "many")]
    public void A_typo_a_missing_value_or_a_value_of_the_wrong_kind_is_refused(Type p_error, params string[] p_args) =>
        Assert.Throws(p_error, () => ServerConfiguration.Load(p_args, m_dir, m_prefix));
}
