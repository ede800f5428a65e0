/*
 * Holds one valid level as JSON text, which the level tests parse as it stands or break on
 * purpose. Load parses it unchanged, while With returns a copy of the text with one piece swapped,
 * for the caller to parse. The tests' expected positions, counts and messages are worked out from
 * the numbers in Text, so changing it can alter results in both the builder and the loader tests.
 */
namespace CradleWard.Game.Tests.Level;

/// <summary>
/// A small valid level: a hall with a desk, a ward behind a door, a closed wing to the east, one of each
/// station open from the start and a bed to buy, two assistants for sale running a three-state graph.
/// Tests break it with one text replacement each.
/// <code>
///   z=12 +-----------+------+
///        |  ward     | wing :
///   z=6  +--- D -----+ (map :
///        |  hall     D zone):
///   z=0  +-----------+------+
///       x=0        x=10   x=16
/// </code>
/// </summary>
internal static class LevelFixture
{
    /// <summary>
    /// Passed to the parser as the name of the level, which then starts each problem line, as in
    /// "fixture.level.json: camera: is missing".
    /// </summary>
    public const string SourceName = "fixture.level.json";

    public const string Text =
        """
        {
          "format": 1,
          // Comments and trailing commas are fine.
          "floor": [
            { "name": "hall", "min": [0, 0], "max": [10, 6] },
            { "name": "ward", "min": [0, 6], "max": [10, 12] },
            { "name": "wing", "min": [10, 0], "max": [16, 12], "mapZone": "wing" },
          ],
          "walls": [
            { "from": [0, 6], "to": [4, 6] },
            { "from": [6, 6], "to": [10, 6] },
            { "from": [10, 0], "to": [10, 2] },
            { "from": [10, 4], "to": [10, 12] },
            { "position": [13, 12], "size": [6, 1.5, 0.25], "mapZone": "wing" },
          ],
          "doors": [
            { "name": "ward", "position": [5, 6], "width": 1.6, "between": ["hall", "ward"] },
          ],
          "furniture": [
            { "name": "desk", "kind": "desk", "position": [2, 2], "size": [2, 1, 0.8] },
          ],
          "player": { "spawn": [5, 2], "speed": 5, "stackCapacity": 4 },
          "camera": { "offset": [0, 10, -7] },
          "stationKinds": {
            "hospitalBed": { "footprint": [1.2, 2.2], "birthInteractionTime": 1.5, "triggerEnableDelay": 0.5 },
            "conveyor": { "footprint": [1, 3], "inputInteractionTime": 0.3, "outputInteractionTime": 0.3,
                          "inputCapacity": 4, "outputCapacity": 4, "beltSpeed": 0.5, "triggerEnableDelay": 0.5 },
            "babyBed": { "footprint": [2, 0.8], "interactionTime": 0.4, "capacity": 3, "triggerEnableDelay": 0.5 },
          },
          "stations": {
            "hospitalBeds": [
              { "guid": "bed-1", "position": [2, 9], "alwaysUnlocked": true },
              { "guid": "bed-2", "position": [5, 9], "price": 50 },
            ],
            "conveyors": [ { "guid": "conveyor-1", "position": [8, 9], "alwaysUnlocked": true } ],
            "babyBeds": [ { "guid": "cot-1", "position": [7, 3.5], "alwaysUnlocked": true } ],
          },
          "mothers": { "spawnPoints": [[1, 0.5]], "waitPoint": [5, 4], "exit": [0.5, 0.5], 
                       "kinds": [
                         { "id": "Mother", "targetBedCount": 0, "dollarsPerBaby": 5 },
                         { "id": "Skater", "targetBedCount": 2, "dollarsPerBaby": 8, "speed": 6.5, "gown": "#9ED8A4", "board": true },
                       ],
                       "vip": { "id": "Vip", "dollarsPerBaby": 10 } },
          "moneyZone": { "position": [5, 1] },
          "shop": { "position": [4, 4.5], "rotationY": 270, "waitTime": 0.5 },
          "assistants": {
            "home": [5, 10.5],
            "saveKey": "Assistants",
            "catalogue": [
              { "name": "Nurse", "price": 100, "guid": "nurse-1", "coat": "#8FD9B6", "speed": 3, "stackCapacity": 3 },
              { "name": "Doctor", "price": 300, "guid": "doctor-1", "coat": "#B9A6E8", "speed": 3.5, "stackCapacity": 5 },
            ],
            "stateGraph": {
              "first": "idle",
              "states": [
                { "state": "idle", "transitions": [
                  { "when": "canDeliver", "type": "baby", "to": "serviceChilds" },
                  { "when": "hasAcceptedBed", "to": "serviceMother" },
                ] },
                { "state": "serviceMother", "randomTransition": true, "transitions": [
                  { "when": "stackIsFull", "type": "baby", "to": "serviceChilds" },
                  { "when": "canNotServiceMother", "to": "idle" },
                ] },
                { "state": "serviceChilds", "transitions": [ { "when": "canNotDeliver", "type": "baby", "to": "idle" } ] },
              ],
            },
          },
          "bonuses": {
            "moneyX2": { "seconds": 60, "placement": "MoneyX2Bonus", "freeFirstTime": true, "saveId": "money-free" },
            "assistant": { "seconds": 45, "placement": "AssistantBonus", "saveId": "assistant-free" },
          },
          "mapZones": [
            { "name": "wing", "guid": "wing-1", "price": 500, "buyZone": [8, 1],
              "barrier": { "position": [9.6, 3], "rotationY": 90, "size": [2, 1, 0.3] },
              "cameras": [ { "position": [13, 8, -4], "lookAt": [13, 0, 6] } ] },
          ],
          "unlockRule": [ { "targetBedCount": 2, "zones": ["wing-1"] } ],
        }
        """;

    /// <summary>
    /// Runs the real parser on each call, so a mistake in Text surfaces as a LevelFormatException
    /// in the tests that use it.
    /// </summary>
    public static LevelData Load() => LevelLoader.Parse(Text, SourceName);

    /// <summary>The fixture with one piece of text replaced; fails the test unless the piece is there exactly once.</summary>
    public static string With(string find, string replace)
    {
        // An ordinal search compares character by character, so the result does not depend on the
        // culture of the machine.
        int at = Text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the fixture has no {find}");
        // Starts one character after the first hit, so overlapping matches are found too. For
        // example "price": 50 is refused because "price": 500 contains it, while "price": 50 }
        // with its brace is accepted.
        Assert.True(Text.IndexOf(find, at + 1, StringComparison.Ordinal) < 0, $"the fixture has {find} more than once");
        // Joins what stands before the piece, the replacement and what stands after it. An empty
        // replacement removes the piece, and giving the whole of Text as the piece leaves only the
        // replacement.
        return Text[..at] + replace + Text[(at + find.Length)..];
    }
}
