// Test classes run in parallel, each in its own collection: every runtime holds its own class-wide
// state, and the window tests each start a process of their own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
