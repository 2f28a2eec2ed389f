/*
 * Checks how a configuration asset is located through the static Instance of its class: by simple
 * class name under Configs/, kept once found, and refused with a message naming the path when the
 * asset is missing, of another class or unreadable. The first four tests build a BareWorld, which
 * makes a fresh runtime current, and then register assets or point RootDirectory at a folder
 * before they expect a lookup to succeed or fail. The last test boots a GameHostFixture instead
 * and reads the frame rate the runtime ends up with.
 */
using Engine;
using Fernbrook.Core.Runtime.App;
using Fernbrook.Modules.Configuration.Runtime.Factory;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Game.Tests.Framework
{
    public class ConfigLocatorTests
    {
        [Fact]
        public void A_config_is_found_by_its_simple_class_name_and_loaded_once()
        {
            using var world = new BareWorld();
            var first = new Deep.Nested.ProbeOnceConfig { Speed = 3 };
            // The path holds only ProbeOnceConfig although the class sits in the Deep.Nested
            // namespace, so this lookup would fail if the namespace became part of the path.
            world.Runtime.Resources.Register("Configs/ProbeOnceConfig", first);

            Assert.Same(first, Deep.Nested.ProbeOnceConfig.Instance);

            // Whatever sits at the path later, the cached asset is what callers get.
            world.Runtime.Resources.Register("Configs/ProbeOnceConfig", new Deep.Nested.ProbeOnceConfig { Speed = 9 });
            Assert.Same(first, Deep.Nested.ProbeOnceConfig.Instance);
            Assert.Same(first, ObjectConfig.GetConfig<Deep.Nested.ProbeOnceConfig>());
        }

        [Fact]
        public void A_missing_config_fails_naming_the_path_looked_up_every_time_until_it_exists()
        {
            using var world = new BareWorld();
            const string expected = "Resources/Configs/ProbeMissingConfig.json: Имя конфига Game.Tests.Framework.ProbeMissingConfig занято не конфигом!"
                + " missing: the configuration Game.Tests.Framework.ProbeMissingConfig"
                + " is looked up at the resource path \"Configs/ProbeMissingConfig\", and nothing is there";
            Assert.Equal(expected, Assert.Throws<AssetLoadException>(() => ProbeMissingConfig.Instance).Message);
            // A second identical throw shows that a failed lookup is not remembered; if it were,
            // the asset registered below would never be found.
            Assert.Equal(expected, Assert.Throws<AssetLoadException>(() => ProbeMissingConfig.Instance).Message);

            var late = new ProbeMissingConfig();
            world.Runtime.Resources.Register("Configs/ProbeMissingConfig", late);
            Assert.Same(late, ProbeMissingConfig.Instance);
        }

        [Fact]
        public void Something_else_at_the_config_path_fails_naming_what_is_there()
        {
            using var world = new BareWorld();
            world.Runtime.Resources.Register("Configs/ProbeTakenConfig", new NotAConfig());
            world.Runtime.Resources.Register("Configs/ProbeWrongClassConfig", new ProbeOtherConfig());

            Assert.Equal(
                "Resources/Configs/ProbeTakenConfig.json: Имя конфига Game.Tests.Framework.ProbeTakenConfig занято не конфигом!"
                + " holds a NotAConfig, not the configuration Game.Tests.Framework.ProbeTakenConfig"
                + " looked up at the resource path \"Configs/ProbeTakenConfig\"",
                Assert.Throws<AssetLoadException>(() => ProbeTakenConfig.Instance).Message);
            // ProbeOtherConfig is a config too, so being some ObjectConfig is not enough: the
            // asset must be of the class that was asked for.
            Assert.Contains(
                "holds a ProbeOtherConfig, not the configuration Game.Tests.Framework.ProbeWrongClassConfig",
                Assert.Throws<AssetLoadException>(() => ProbeWrongClassConfig.Instance).Message);

            // The factory reports the occupied name with its own exception type and text, while
            // the NotAConfig registered above still holds the path.
            var factory = new ObjectConfigFactory();
            Assert.Equal("Name ProbeTakenConfig is taken!", Assert.Throws<InvalidOperationException>(() => factory.CreateAndLoad(typeof(ProbeTakenConfig))).Message);
        }

        [Fact]
        public void A_broken_config_file_fails_naming_the_file_the_line_and_what_was_expected()
        {
            using var world = new BareWorld();
            var root = Directory.CreateTempSubdirectory("throngs-res-").FullName;
            try
            {
                Directory.CreateDirectory(Path.Combine(root, "Configs"));
                // The bad value stands on the third line, after the brace and the $asset entry,
                // and a word cannot be read into the int field Speed. That gives the line number,
                // field name and type asserted below.
                File.WriteAllText(
                    Path.Combine(root, "Configs", "ProbeBrokenConfig.json"),
                    "{\n  \"$asset\": \"ProbeBrokenConfig\",\n  \"Speed\": \"fast\"\n}\n");
                world.Runtime.Resources.RootDirectory = root;

                var e = Assert.Throws<AssetLoadException>(() => ProbeBrokenConfig.Instance);
                Assert.Contains("Resources/Configs/ProbeBrokenConfig.json", e.Message);
                Assert.Contains("line 3", e.Message);
                Assert.Contains("Speed", e.Message);
                Assert.Contains("Int32", e.Message);
            }
            finally
            {
                // Runs when an assertion fails too, so the temporary folder does not outlive the
                // test.
                Directory.Delete(root, recursive: true);
            }
        }

        [Fact]
        public void The_shipped_framerate_config_sets_the_target_frame_rate_at_boot()
        {
            using var game = new GameHostFixture(new BareContent("Only"));
            // Two separate facts: boot carries 60 into the running application, and the class
            // itself defaults to 60 without any file.
            Assert.Equal(60, game.Runtime.App.TargetFrameRate);
            Assert.Equal(60, new FramerateConfig().TargetFrameRate);
        }

        /// <summary>A runtime whose resources are only what a test registers.</summary>
        private sealed class BareWorld : IDisposable
        {
            public BareWorld()
            {
                Runtime = new EngineRuntime(1) { ErrorPolicy = CallbackErrorPolicy.Throw };
                // Nothing here creates this folder, so lookups depend on what a test registers,
                // unless the test sets its own root as the broken-file test does.
                Runtime.Resources.RootDirectory = Path.Combine(Path.GetTempPath(), "throngs-no-resources");
                Runtime.MakeCurrent();
            }

            public EngineRuntime Runtime { get; }

            public void Dispose() => Runtime.Dispose();
        }
    }

    // Each test owns a class: the locator's cache lives for the process.
    public sealed class ProbeMissingConfig : ObjectConfig<ProbeMissingConfig>
    {
    }

    public sealed class ProbeTakenConfig : ObjectConfig<ProbeTakenConfig>
    {
    }

    public sealed class ProbeWrongClassConfig : ObjectConfig<ProbeWrongClassConfig>
    {
    }

    /// <summary>
    /// Stands in the wrong place on purpose: it is registered at the path of ProbeWrongClassConfig.
    /// </summary>
    public sealed class ProbeOtherConfig : ObjectConfig<ProbeOtherConfig>
    {
    }

    public sealed class ProbeBrokenConfig : ObjectConfig<ProbeBrokenConfig>
    {
        public int Speed;
    }

    public sealed class NotAConfig : Asset
    {
    }
}

namespace Game.Tests.Framework.Deep.Nested
{
    public sealed class ProbeOnceConfig : ObjectConfig<ProbeOnceConfig>
    {
        public int Speed;
    }
}
