// Every engine keeps its own state, so tests run in parallel; the few on a real window or the sound server are in
// the "Serial" collection.
