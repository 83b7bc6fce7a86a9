/*
 * Pairs an object to destroy with the time it falls due.
 */
namespace Engine.Core;

internal readonly record struct DelayedDestroy(EngineObject Target, double Due);
