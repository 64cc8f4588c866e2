/*
 * Tells ScriptRunner how to play a step and which fields matter.
 */
namespace Vask.Platform.Desktop;

public enum ScriptStepKind { Tap, Drag, Wait, Key, Screenshot, Pinch, Wheel, Type, Dump, Stats }
