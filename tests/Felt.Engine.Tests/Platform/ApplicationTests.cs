/*
 * Checks the static Application class: its folders, platform flags, quitting, URL opening,
 * language and reachability. That state belongs to the process, so each test works through a
 * PlatformSandbox, which supplies scratch paths and collects log entries, and disposes it at the
 * end. The URL launcher is replaced in the constructor, so OpenUrl tests inspect the recorded
 * start info and no program is run.
 */
using System.Diagnostics;
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

// The tests set the process's environment variables that default folders come from.
[Collection(Felt.Tests.ProcessStateCollection.Name)]
public sealed class ApplicationTests : IDisposable
{
    private readonly PlatformSandbox _sandbox = new();
    private readonly List<ProcessStartInfo> _launched = [];

    /// <summary>
    /// Returning null stands for a start that yields no process object; OpenUrl still counts it as
    /// success, and only an exception makes it fail.
    /// </summary>
    public ApplicationTests() => Application.UrlLauncher = start =>
    {
        _launched.Add(start);
        return null;
    };

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Folders_default_next_to_the_binaries_and_in_the_users_folders()
    {
        // Environment variables outlive the test, so the old values are kept and put back in the
        // finally block even when an assertion throws.
        var saved = (Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("XDG_CACHE_HOME"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _sandbox.PathOf("xdg-data"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", _sandbox.PathOf("xdg-cache"));
        try
        {
            // Reset comes after the variables are set, so the default folders are worked out from
            // the sandbox values.
            Application.Reset();

            var data = Norm(Path.Combine(AppContext.BaseDirectory, "Data"));
            Assert.Equal(data, Application.DataPath);
            Assert.Equal(data + "/StreamingAssets", Application.StreamingAssetsPath);
            // The XDG variables are only expected to matter away from Windows.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(Norm(_sandbox.PathOf("xdg-data", "felt")), Application.PersistentDataPath);
                Assert.Equal(Norm(_sandbox.PathOf("xdg-cache", "felt")), Application.TemporaryCachePath);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item1);
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", saved.Item2);
        }
    }

    /// <summary>
    /// Only an absolute value is followed; an unset or relative one falls back to the folder under
    /// the home directory.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/felt")]
    [InlineData("", "/home/ann/.local/share/felt")]
    [InlineData(null, "/home/ann/.local/share/felt")]
    [InlineData("relative/ignored", "/home/ann/.local/share/felt")]
    public void The_default_persistent_folder_follows_xdg_data_home(string? xdgDataHome, string expected)
    {
        // The variable lookup and the home folder are passed in, so nothing in the process
        // changes. Any other variable name yields "/wrong", which would show up in the result.
        var folder = Application.DefaultUserFolder(
            "XDG_DATA_HOME", Path.Combine(".local", "share"), name => name == "XDG_DATA_HOME" ? xdgDataHome : "/wrong", "/home/ann");

        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    [Fact]
    public void Configure_overrides_every_folder_and_normalizes_them()
    {
        // A relative path with a trailing separator must come back absolute, with forward slashes
        // and without that separator.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, _sandbox.PathOf("d"));
        Application.Configure(new PlatformOptions
        {
            DataPath = relative + Path.DirectorySeparatorChar,
            PersistentDataPath = _sandbox.PathOf("p"),
            StreamingAssetsPath = _sandbox.PathOf("s"),
            TemporaryCachePath = _sandbox.PathOf("c"),
        });

        Assert.Equal(Norm(_sandbox.PathOf("d")), Application.DataPath);
        Assert.Equal(Norm(_sandbox.PathOf("s")), Application.StreamingAssetsPath);
        Assert.Equal(Norm(_sandbox.PathOf("p")), Application.PersistentDataPath);
        Assert.Equal(Norm(_sandbox.PathOf("c")), Application.TemporaryCachePath);
    }

    [Fact]
    public void The_packaged_folder_follows_a_configured_data_folder()
    {
        // Only DataPath is set; StreamingAssetsPath is derived from it unless it has a value of
        // its own, as in the test above.
        Application.Configure(new PlatformOptions { DataPath = _sandbox.PathOf("d") });

        Assert.Equal(Norm(_sandbox.PathOf("d", "StreamingAssets")), Application.StreamingAssetsPath);
    }

    [Fact]
    public void The_persistent_and_cache_folders_are_created_on_first_use()
    {
        Application.Configure(new PlatformOptions { PersistentDataPath = _sandbox.PathOf("p", "deep"), TemporaryCachePath = _sandbox.PathOf("c") });
        // Configure alone creates nothing. Reading the persistent or cache property makes the
        // folder, parents included, while reading DataPath leaves the disk untouched.
        Assert.False(Directory.Exists(_sandbox.PathOf("p")));

        Assert.True(Directory.Exists(Application.PersistentDataPath));
        Assert.True(Directory.Exists(Application.TemporaryCachePath));
        Assert.False(Directory.Exists(Application.DataPath));
    }

    /// <summary>
    /// Without a forced platform the Editor flag chooses between the Windows player and editor. A
    /// forced one wins, and IsEditor then follows the platform and not the flag: Editor true with
    /// IPhonePlayer gives false, and Editor false with OSXEditor gives true.
    /// </summary>
    [Theory]
    [InlineData(false, null, RuntimePlatform.WindowsPlayer, false, false)]
    [InlineData(true, null, RuntimePlatform.WindowsEditor, true, false)]
    [InlineData(false, RuntimePlatform.Android, RuntimePlatform.Android, false, true)]
    [InlineData(true, RuntimePlatform.IPhonePlayer, RuntimePlatform.IPhonePlayer, false, true)]
    [InlineData(false, RuntimePlatform.OSXEditor, RuntimePlatform.OSXEditor, true, false)]
    public void The_desktop_build_reports_the_windows_rules_unless_told_otherwise(
        bool editor, RuntimePlatform? forced, RuntimePlatform expected, bool isEditor, bool isMobile)
    {
        Application.Configure(new PlatformOptions { Editor = editor, Platform = forced });

        Assert.Equal(expected, Application.Platform);
        Assert.Equal(isEditor, Application.IsEditor);
        Assert.Equal(isMobile, Application.IsMobilePlatform);
    }

    [Fact]
    public void Quit_marks_the_application_and_tells_the_host_once()
    {
        var requests = 0;
        // The throwing handler is subscribed first, since a plain event call would stop there and
        // never reach the counter. Its exception must be logged instead of leaving Quit.
        Application.QuitRequested += () => throw new InvalidOperationException("host broke");
        Application.QuitRequested += () => requests++;

        Application.Quit();
        // Once quitting is marked, a second call raises no event, so the count stays at 1 until
        // Reset clears the mark.
        Application.Quit();

        Assert.True(Application.IsQuitting);
        Assert.Equal(1, requests);
        Assert.Contains(_sandbox.Logged.Entries, e => e.Type == LogType.Exception && e.Message.Contains("host broke", StringComparison.Ordinal));

        Application.Reset();
        Assert.False(Application.IsQuitting);
    }

    /// <summary>
    /// The cases cover other schemes, bare paths, option-like text, blanks, and a web scheme that
    /// has no host. Each refusal returns false, launches nothing and logs exactly one error.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("steam://run/1")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("-e xterm")]
    [InlineData("http:no-host")]
    [InlineData("")]
    [InlineData("   ")]
    public void OpenUrl_refuses_anything_but_web_and_mail_addresses(string url)
    {
        Assert.False(Application.OpenUrl(url));

        Assert.Empty(_launched);
        Assert.Contains("OpenUrl refused", Assert.Single(_sandbox.Logged.Messages(LogType.Error)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://example.com/pay?a=1&b=2", "https://example.com/pay?a=1&b=2")]
    [InlineData("HTTP://Example.com/a b;rm -rf ~", "http://example.com/a%20b;rm%20-rf%20~")]
    [InlineData("mailto:help@example.com", "mailto:help@example.com")]
    public void OpenUrl_starts_the_desktop_opener_without_a_shell_with_the_address_as_one_argument(string url, string passed)
    {
        Assert.True(Application.OpenUrl(url));

        var start = Assert.Single(_launched);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the address itself is the file to start, so there is no opener name or
            // argument list to check.
            Assert.Equal(passed, start.FileName);
            return;
        }

        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // The address is one entry of ArgumentList and Arguments stays empty, so it is never split
        // at spaces or quotes.
        Assert.Equal([passed], start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void OpenUrl_reports_an_opener_that_cannot_start()
    {
        // Process.Start throws this type when a program cannot be started; OpenUrl must turn it
        // into false and log its message.
        Application.UrlLauncher = _ => throw new System.ComponentModel.Win32Exception(2, "No such file");

        Assert.False(Application.OpenUrl("https://example.com"));

        Assert.Contains("No such file", Assert.Single(_sandbox.Logged.Messages(LogType.Error)), StringComparison.Ordinal);
    }

    /// <summary>
    /// For Chinese, a script tag outranks the region: zh-Hans-HK is Simplified although HK alone
    /// means Traditional, and zh-Hant-CN is the reverse. The POSIX form with an underscore and
    /// encoding suffix is accepted too, and a language without an entry, such as sw-KE, gives
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("ar-SA", SystemLanguage.Arabic)]
    [InlineData("hi-IN", SystemLanguage.Hindi)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Culture_names_map_to_languages(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, Languages.FromCultureName(culture));
    }

    [Fact]
    public void The_language_follows_the_current_ui_culture()
    {
        var original = System.Globalization.CultureInfo.CurrentUICulture;
        try
        {
            // No Reset follows the change, so the properties must read the culture at the time of
            // the call and not keep an earlier value.
            System.Globalization.CultureInfo.CurrentUICulture = System.Globalization.CultureInfo.InvariantCulture;
            Assert.Equal("", Application.CultureName);
            Assert.Equal(SystemLanguage.Unknown, Application.SystemLanguage);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = original;
        }
    }

    [Fact]
    public void Reachability_can_be_forced_and_is_otherwise_probed()
    {
        // The probed result depends on the machine's network, so only its being a defined value
        // can be checked.
        Assert.True(Enum.IsDefined(Application.InternetReachability));

        // Copying the current options with one change keeps every other setting as it was.
        Application.Configure(Application.Options with { Reachability = NetworkReachability.ViaCarrierDataNetwork });

        Assert.Equal(NetworkReachability.ViaCarrierDataNetwork, Application.InternetReachability);
    }

    /// <summary>
    /// Brings an expected path to the form the properties return: absolute, with forward slashes.
    /// </summary>
    private static string Norm(string path) => Path.GetFullPath(path).Replace('\\', '/');
}
