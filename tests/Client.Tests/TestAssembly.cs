// Each game keeps its state on its own runtime and each test plays a game of its own, so the test
// classes run side by side; the few that change what the whole process shares run one at a time
// in the collection of ProcessStateCollection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
