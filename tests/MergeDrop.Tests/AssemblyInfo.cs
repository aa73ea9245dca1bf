// Every test makes a host of its own, and the game and the engine keep their state there, so the classes run
// side by side. What the whole process shares (the publisher's library, environment variables, the log file,
// the console) is changed only by the tests of the collection ProcessWide, which run alone after the rest.
// Tests of a game in a process of its own join one of the lanes named in OwnProcesses: one after another within
// a lane, the lanes beside the others: each game is a process of several threads, and a window's frames are
// paced by the clock.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]
