/*
 * Declares one empty static class, which holds no state or behaviour.
 */
namespace Quorvel.Model;

internal static class Placeholder
{
}
