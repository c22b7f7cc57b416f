/*
 * Tells the trigger tracker which callback a queued overlap event raises on both sides.
 */
namespace Hollowmere.Platform;

internal enum TriggerEventKind { Enter, Stay, Exit }
