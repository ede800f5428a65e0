/*
 * Starts the real game under an ALSA configuration written for the test, lets it autoplay a fixed
 * number of frames, and judges the run by its exit code and printed lines. RunWithAlsa prepares
 * the folder and environment, while each test supplies the configuration text and the frame count.
 */
using CradleWard.Desktop.Tests.Support;
using CradleWard.Desktop.Tests.Ui;

namespace CradleWard.Desktop.Tests.Audio;

/// <summary>The game as a process on a machine without a sound card, and on one whose card plays into nothing.</summary>
public class SoundCardProcessTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private static GameProcess.Result RunWithAlsa(string config, string frames)
    {
        // One temporary folder holds both the configuration and the save, so a run starts without
        // an earlier save and a single delete clears everything, even when the run throws.
        var dir = Directory.CreateTempSubdirectory("cw-alsa-");
        try
        {
            string alsa = Path.Combine(dir.FullName, "asound.conf");
            File.WriteAllText(alsa, config);
            var environment = new Dictionary<string, string>
            {
                ["ALSA_CONFIG_PATH"] = alsa,
                // Keep a sound server of the machine out of it: ALSA alone decides.
                ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
                ["PIPEWIRE_REMOTE"] = "/nonexistent/pipewire",
            };
            return GameProcess.Run(Timeout, withoutDisplay: false, environment, "--frames", frames, "--autoplay", "--save", Path.Combine(dir.FullName, "save"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void Without_a_sound_card_it_plays_silently_with_one_warning_and_no_alsa_noise()
    {
        // Points the default device at hardware card 97, a number an ordinary machine does not
        // have, so opening it fails.
        var result = RunWithAlsa("pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n", "90");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var all = result.Output + result.Errors;
        // Searches both streams, taking "sound" in any case but "AUDIO" only in capitals, as
        // raylib's own log lines write it. A count of one therefore rules out a repeated warning
        // as well as extra audio lines.
        var soundLines = all.Split('\n').Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("AUDIO", StringComparison.Ordinal)).ToList();
        Assert.True(soundLines.Count == 1, "expected one line about sound, got:\n" + string.Join("\n", soundLines));
        Assert.Contains("No sound device could be opened", soundLines[0]);
        Assert.DoesNotContain("ALSA lib", all);
        Assert.Contains("ran 90 frames", result.Output);
    }

    [DisplayFact]
    public void With_a_card_that_plays_into_nothing_every_clip_is_made_and_played_without_a_crash()
    {
        // ALSA's null type accepts samples and discards them, so the device opens without real
        // hardware behind it.
        var result = RunWithAlsa("pcm.!default { type null }\nctl.!default { type hw card 0 }\n", "240");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.DoesNotContain("No sound device", result.Errors);
        Assert.DoesNotContain("stays silent", result.Errors);
        Assert.Contains("ran 240 frames", result.Output);
    }
}
