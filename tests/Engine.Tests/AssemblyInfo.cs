// Every test makes a host of its own and the engine keeps its state there, so the classes run side by side.
// What the whole process shares (the environment, the log file, the console) is changed only by the tests
// of the collection ProcessWide, which run alone.
