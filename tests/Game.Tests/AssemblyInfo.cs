// The game's statics (singletons, switches) are kept per host and every host runs on its own test thread, so the
// test classes run side by side.
