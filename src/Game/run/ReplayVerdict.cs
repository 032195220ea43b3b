/*
 * Grades a replay check; a replay lacking its end is Unreadable, not Mismatch.
 */
namespace Cindervault.Game.run;

public enum ReplayVerdict { Verified, Mismatch, Unreadable }
