namespace Trailbreaker.Controls;

/// <summary>What the player does at the wheel with a key or a gamepad button.</summary>
public enum DrivingAction { Gas, Brake, Left, Right, Handbrake, Camera, Pause, PhotoCamera, Rescue }

/// <summary>The three bindings of an action: a key, a second key, a gamepad button.</summary>
public enum BindingSlot { Key, AltKey, Pad }
