-- Money a table holds while its game is played: entry fees go in, the prize, a split or a refund comes out.
-- Each row of escrow_ledger mirrors one wallet ledger row of the opposite amount, so nothing a table takes
-- lives only in memory: a game that never finishes leaves an open escrow that start-up refunds.
CREATE TABLE escrows (
    reference TEXT PRIMARY KEY,
    account TEXT NOT NULL,
    balance INTEGER NOT NULL DEFAULT 0,
    opened_at TEXT NOT NULL,
    closed_at TEXT,
    CHECK (balance >= 0)
);

CREATE INDEX escrows_by_state ON escrows (closed_at, reference);

CREATE TABLE escrow_ledger (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    reference TEXT NOT NULL REFERENCES escrows(reference),
    ledger_id INTEGER NOT NULL UNIQUE REFERENCES ledger(id),
    amount INTEGER NOT NULL,
    balance_after INTEGER NOT NULL,
    kind TEXT NOT NULL,
    created_at TEXT NOT NULL
);

CREATE INDEX escrow_ledger_by_reference ON escrow_ledger (reference, id);
