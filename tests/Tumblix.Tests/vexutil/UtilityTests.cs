/*
 * Checks the helper functions for short numbers, MD5, Base64 and stack printing, and the device
 * facts that SystemUtil gathers. The helper tests call their functions directly, while the
 * SystemUtil tests create the singleton and read what it collected during start-up. One of those
 * runs without a Java layer; the other registers fake Java classes before creation and takes them
 * out afterwards, because that registry is shared.
 */
using System.Text;
using Tumblix.Engine;
using Tumblix.Plugins.Java;
using vexutil;

namespace Tumblix.Tests.Framework;

public class UtilityTests : TestWorld
{
    /// <summary>
    /// A unit applies only above its threshold: 1000 stays "1000", 1001 becomes "1.00k", and
    /// 1,000,000 is still "1000.00k". Negative values aren't shortened. 1005 must round up to
    /// "1.01k"; the nearest double to 1.005 lies slightly below it, so a change of arithmetic can
    /// break this case.
    /// </summary>
    [Theory]
    [InlineData(-5000L, "-5000")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1000")]
    [InlineData(1001L, "1.00k")]
    [InlineData(1005L, "1.01k")]
    [InlineData(1500L, "1.50k")]
    [InlineData(1_000_000L, "1000.00k")]
    [InlineData(1_000_001L, "1.00m")]
    [InlineData(2_500_000L, "2.50m")]
    [InlineData(1_000_000_000L, "1000.00m")]
    [InlineData(1_000_000_001L, "1.00b")]
    [InlineData(2_147_483_647L, "2.15b")]
    [InlineData(4_294_967_295L, "4.29b")]
    [InlineData(1_000_000_000_000L, "1000.00b")]
    [InlineData(1_000_000_000_001L, "1.00t")]
    [InlineData(1_000_000_000_000_000L, "1000.00t")]
    [InlineData(1_000_000_000_000_001L, "1.00q")]
    [InlineData(1_000_000_000_000_000_000L, "1000.00q")]
    [InlineData(1_000_000_000_000_000_001L, "1.00Q")]
    [InlineData(long.MaxValue, "9.22Q")]
    public void ToSimple_takes_the_largest_unit_the_value_exceeds_with_two_decimals(long value, string expected)
    {
        Assert.Equal(expected, value.ToSimple());
        // The range checks keep the casts from wrapping: 4,294,967,295 skips the int overload but
        // still tests the uint one.
        if (value is >= int.MinValue and <= int.MaxValue) Assert.Equal(expected, ((int)value).ToSimple());
        if (value is >= 0 and <= uint.MaxValue) Assert.Equal(expected, ((uint)value).ToSimple());
    }

    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    public void MD5_gives_32_upper_case_hex_digits_of_the_last_buffer(string text, string expected)
    {
        using var md5 = new CryptoUtil.MD5();
        md5.initialize();
        // The expected digest covers only the second text, so update replaces the buffer, unlike
        // the usual incremental hash that appends.
        md5.update("something else", Encoding.UTF8);
        md5.update(text, Encoding.UTF8);
        md5.finalize();

        Assert.Equal(expected, md5.hashText);
        Assert.Equal(16, md5.hash.Length);
    }

    [Fact]
    public void Base64_round_trips_any_bytes_and_reports_lengths()
    {
        // 257 is not a multiple of 3, so the last Base64 group needs padding; the fixed seed gives
        // the same bytes on each run.
        var bytes = new byte[257];
        new Random(7).NextBytes(bytes);

        int chars = CryptoUtil.BASE64.encrypt(bytes, out string text);
        int count = CryptoUtil.BASE64.decrypt(text, out byte[] back);

        Assert.Equal(text.Length, chars);
        Assert.Equal(Convert.ToBase64String(bytes), text);
        Assert.Equal(bytes, back);
        Assert.Equal(257, count);
        // The é takes two bytes in UTF-8, making six bytes and so eight characters without
        // padding.
        Assert.Equal(8, CryptoUtil.BASE64.encrypt("héllo", out string hello, Encoding.UTF8));
        Assert.Equal("aMOpbGxv", hello);
        // Malformed text gives a count of 0 and an empty array instead of an exception.
        Assert.Equal(0, CryptoUtil.BASE64.decrypt("not base64!", out byte[] none));
        Assert.Empty(none);
    }

    [Fact]
    public void PrintStack_writes_the_text_one_line_per_frame_own_frame_first_and_the_end_line()
    {
        DebugUtil.printStack("where am I");

        // Skips whatever was logged earlier, so index 0 is the text, 1 the start line and 2 the
        // first frame.
        var lines = Log.Lines.SkipWhile(l => l != "where am I").ToList();
        Assert.Equal("-------------------- stack list start ------------------", lines[1]);
        Assert.StartsWith("   [0] <printStack> File:", lines[2]);
        // Frame 1 is the caller. Its file name and line number come from debug symbols, so the
        // tests must be built with them.
        Assert.Matches(@"^   \[1\] <PrintStack_writes_the_text_[^>]*> File:.*UtilityTests\.cs \(line:\d+\)$", lines[3]);
        int end = lines.IndexOf("-------------------- stack list end  ------------------");
        Assert.True(end > 3);
        Assert.All(lines[2..end], l => Assert.Matches(@"^   \[\d+\] <", l));
    }

    [Fact]
    public void Without_the_Java_layer_the_engines_facts_stand_and_the_log_lines_appear()
    {
        var util = SingletonManager<SystemUtil>.SingletonAndCreate(true, true);

        Assert.Equal(DeviceInfo.deviceModel, util.BUILD_MODEL);
        Assert.Equal(Application.identifier, util.packageName);
        Assert.Equal(Application.version, util.packageVersion);
        Assert.Equal((0, 0, ""), (util.packageBundleCode, util.SDK_LEVEL, util.deviceID));
        Assert.Null(util.moduleSystemUtilObject);
        // The bundle code is padded to four digits, so 0 prints as 0000 and, in the test with the
        // module, 42 as 0042.
        Assert.Equal(
            ["[SystemUtil] Initialize starting ...",
             $"[SystemUtil] Android (Info):({Application.identifier}) version : {Application.version}, bundle : 0000, SDK : 0",
             "[SystemUtil] Initialize ending ..."],
            Log.Lines.Where(l => l.StartsWith("[SystemUtil]")));
        Assert.Equal(0, RenderDevice.getTextureMax());
    }

    private sealed class FakeModule : JavaObject
    {
        public object? Activity;

        /// <summary>
        /// Answers six method names and throws on others, so a misspelt or additional query doesn't
        /// pass as a null result.
        /// </summary>
        protected override object? Invoke(string method, object?[] args) => method switch
        {
            "getBuildModel" => "Pixel 9",
            "getBuildSDKLevel" => 35,
            "getPackageName" => "com.example.tower",
            "getPackageVersion" => "2.1",
            "getPackageVersionCode" => 42,
            "getAndroidHashID" => "ABCDEF",
            _ => throw new MissingMethodException(method),
        };
    }

    private sealed class FakeModuleClass(FakeModule module) : JavaClass(SystemUtil.ModuleClassName)
    {
        protected override object? InvokeStatic(string method, object?[] args)
        {
            // Single throws unless exactly one argument arrives; it is kept so the test can check
            // that the current activity was handed over.
            module.Activity = args.Single();
            return method == "getSingletonAndCreate" ? module : throw new MissingMethodException(method);
        }
    }

    /// <summary>
    /// Serves only for its identity, as a call on it throws.
    /// </summary>
    private sealed class FakeActivity : JavaObject
    {
        protected override object? Invoke(string method, object?[] args) => throw new MissingMethodException(method);
    }

    [Fact]
    public void With_the_Java_module_its_six_facts_replace_the_defaults()
    {
        var module = new FakeModule();
        var activity = new FakeActivity();
        // Class and activity must be in place before the singleton is created, since the facts are
        // read while it starts.
        JavaLayer.RegisterClass(new FakeModuleClass(module));
        JavaLayer.currentActivity = activity;
        try
        {
            var util = SingletonManager<SystemUtil>.SingletonAndCreate(true, true);

            Assert.Same(activity, module.Activity);
            Assert.Equal(("Pixel 9", 35, "com.example.tower", "2.1", 42, "ABCDEF"),
                (util.BUILD_MODEL, util.SDK_LEVEL, util.packageName, util.packageVersion, util.packageBundleCode, util.deviceID));
            Assert.Contains("[SystemUtil] Android (Info):(com.example.tower) version : 2.1, bundle : 0042, SDK : 35", Log.Lines);
        }
        finally
        {
            // Done in finally so that a failed assertion can't leave the fake module behind for
            // the test that expects no Java layer.
            JavaLayer.UnregisterClass(SystemUtil.ModuleClassName);
            JavaLayer.currentActivity = null;
        }
    }
}
