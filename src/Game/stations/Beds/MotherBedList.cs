/// <summary>
/// The hospital beds unlocked so far, in unlock order. Its <c>Count</c> is how much of the hospital is
/// open: the reception queue, the spawner, locked buy zones and the unlock rule follow it.
/// </summary>
public sealed class MotherBedList : ReferenceObjectList<MotherBed>
{
}
