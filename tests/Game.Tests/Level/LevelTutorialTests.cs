/*
 * Checks the tutorial section of the real hospital level, both as shipped and after deliberate
 * damage. The file is read once as text; each test parses it whole or with one edit, so the rest
 * of the level stays valid around the section under test. The station names and numbers expected
 * here mirror the level file, so changing its tutorial or station GUIDs means updating these tests
 * too.
 */
namespace CradleWard.Game.Tests.Level;

/// <summary>The level's tutorial section: read from the hospital's file, and refused where it could not be played.</summary>
public class LevelTutorialTests
{
    /// <summary>
    /// Only a label handed to the parser, which puts it at the front of each problem; the text
    /// itself is read from LevelFiles.HospitalPath.
    /// </summary>
    private const string File = "hospital.level.json";

    private static readonly string Hospital = System.IO.File.ReadAllText(LevelFiles.HospitalPath);

    /// <summary>
    /// Replace changes every occurrence, so the find text must match only inside the tutorial
    /// section. It also returns the text untouched when nothing matches, and the presence check
    /// stops a stale row from parsing an undamaged level.
    /// </summary>
    private static string With(string find, string replace)
    {
        Assert.Contains(find, Hospital);
        return Hospital.Replace(find, replace);
    }

    [Fact]
    public void The_hospital_names_its_first_open_stations_and_a_bed_for_sale()
    {
        var tutorial = LevelLoader.Parse(Hospital, File).Tutorial!;
        Assert.Equal("conveyor-01", tutorial.Conveyor);
        Assert.Equal("baby-bed-01", tutorial.BabyBed);
        Assert.Equal("hospital-bed-02", tutorial.BedBuyZone);
        Assert.Equal(20, tutorial.TargetMoney);
        Assert.Equal(0.2f, tutorial.DelayBeforeOpen);
        Assert.Equal(1.5f, tutorial.OpenDuration);
    }

    [Fact]
    public void A_level_without_the_section_has_no_tutorial()
    {
        // The section runs from its two-space indent to the first "}," after it, and the 2 added
        // takes in both of those characters. This holds while the tutorial contains no nested
        // object that closes with "}," and another member follows it.
        int start = Hospital.IndexOf("  \"tutorial\": {", StringComparison.Ordinal);
        int end = Hospital.IndexOf("},", start, StringComparison.Ordinal) + 2;
        Assert.Null(LevelLoader.Parse(Hospital.Remove(start, end - start), File).Tutorial);
    }

    /// <summary>
    /// The rows cover GUIDs that match nothing, stations of the wrong kind or not open at the right
    /// time, and numbers out of range. Expected texts omit the file label, which the test adds, and
    /// may stop early, as "must be" does for targetMoney. The bed removed in one row takes its
    /// comma along so the JSON still parses.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenSections => new()
    {
        { "unknown conveyor", "\"conveyor\": \"conveyor-01\"", "\"conveyor\": \"conveyor-9\"", "tutorial.conveyor: no conveyor placement has the GUID \"conveyor-9\"" },
        { "a conveyor bought later", "\"conveyor\": \"conveyor-01\"", "\"conveyor\": \"conveyor-02\"", "tutorial.conveyor: must be the first conveyor open from the start (\"conveyor-01\")" },
        { "a rack bought later", "\"babyBed\": \"baby-bed-01\"", "\"babyBed\": \"baby-bed-02\"", "tutorial.babyBed: must be the first baby bed open from the start (\"baby-bed-01\")" },
        { "a bed open from the start", "\"bedBuyZone\": \"hospital-bed-02\"", "\"bedBuyZone\": \"hospital-bed-01\"", "tutorial.bedBuyZone: \"hospital-bed-01\" is open from the start" },
        { "a bed the unlock rule hides", "\"bedBuyZone\": \"hospital-bed-02\"", "\"bedBuyZone\": \"hospital-bed-03\"", "tutorial.bedBuyZone: \"hospital-bed-03\" stays hidden until 2 beds are open" },
        { "not a bed", "\"bedBuyZone\": \"hospital-bed-02\"", "\"bedBuyZone\": \"conveyor-02\"", "tutorial.bedBuyZone: no hospital bed placement has the GUID \"conveyor-02\"" },
        { "no money asked", "\"targetMoney\": 20", "\"targetMoney\": 0", "tutorial.targetMoney: must be" },
        { "a reveal of no time", "\"openDuration\": 1.5", "\"openDuration\": 0", "tutorial.openDuration: must be more than 0" },
        { "a shot under the floor", "\"shotOffset\": [0, 7, -5.5]", "\"shotOffset\": [0, -1, -5.5]", "tutorial.shotOffset: must put the camera above what it shows" },
        { "no bed named", "\"bedBuyZone\": \"hospital-bed-02\",", "", "tutorial.bedBuyZone: is missing" },
        { "an unknown member", "\"targetMoney\": 20", "\"targetMoney\": 20, \"skip\": true", "tutorial.skip: unknown member" },
    };

    [Theory]
    [MemberData(nameof(BrokenSections))]
    public void A_section_that_cannot_be_played_is_refused_naming_the_field(string name, string find, string replace, string expected)
    {
        var error = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(With(find, replace), File));
        Assert.True(error.Problems.Any(p => p.StartsWith($"{File}: {expected}", StringComparison.Ordinal)),
            $"{name}: expected a problem starting with\n  {expected}\nbut got\n  {string.Join("\n  ", error.Problems)}");
    }
}
