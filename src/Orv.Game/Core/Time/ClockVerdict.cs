/*
 * Carries DeviceClock's judgement and its reason, filled for valid clocks too.
 */
namespace Orv.Core.Time;

public readonly record struct ClockVerdict(bool Valid, string Reason);
