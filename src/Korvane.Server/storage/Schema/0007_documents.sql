CREATE TABLE documents (
    file_name TEXT PRIMARY KEY,
    user_id INTEGER NOT NULL REFERENCES users(id),
    kind TEXT NOT NULL,
    created_at TEXT NOT NULL
);

CREATE INDEX documents_user ON documents(user_id);
