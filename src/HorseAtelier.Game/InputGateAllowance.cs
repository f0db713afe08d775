using System.Diagnostics.CodeAnalysis;

// The input gate (publisher/Input.cs) is the one type of the game that reads the engine's input
// source; every other file reads input through the gate, which blocks it while the publisher's
// full-screen content is up. BannedSymbols.Game.txt makes the build hold that rule, and this
// allowance, scoped to the gate's type alone, lets the gate itself through.
[assembly: SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Scope = "type", Target = "~T:HorseAtelier.Publisher.Input",
    Justification = "The input gate is where the game reads the engine's input.")]
