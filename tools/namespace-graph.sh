#!/usr/bin/env bash
# Which of the game's namespaces import which, read from the using lines of src/Game (a type of
# the game's root namespace, TreatShop.Game, needs no using line: a mention of one counts too).
# Prints one line a namespace with what it imports, then the namespaces in an order where each
# comes after all it imports; exits 1, naming the loop, when they form one.
#   tools/namespace-graph.sh [--dot]
set -euo pipefail
cd "$(dirname "$0")/../src/Game"

edges=$(mktemp)
trap 'rm -f "$edges"' EXIT

files=$(find . -name '*.cs' -not -path './obj/*' -not -path './bin/*' | sort)
ns_of() { sed -n 's/^namespace \([A-Za-z.]*\);.*/\1/p' "$1" | head -1 | sed 's/^TreatShop\.Game\.\{0,1\}//; s/^$/(root)/'; }

# the types declared in the root namespace
root_types=$(for f in $files; do
  [ "$(ns_of "$f")" = "(root)" ] && sed -n 's/^public [a-z ]*\(class\|record\|struct\|interface\|enum\) \([A-Za-z_]*\).*/\2/p' "$f"
done | sort -u)

for f in $files; do
  ns=$(ns_of "$f")
  echo "$ns $ns" >>"$edges"
  sed -n 's/^using TreatShop\.Game\.\([A-Za-z.]*\);.*/\1/p' "$f" | while read -r used; do echo "$ns $used"; done >>"$edges"
  if [ "$ns" != "(root)" ]; then
    for t in $root_types; do
      grep -v '^\s*//' "$f" | grep -qw "$t" && echo "$ns (root)" >>"$edges"
    done
  fi
done

sort -u "$edges" -o "$edges"
if [ "${1:-}" = "--dot" ]; then
  echo "digraph namespaces {"
  awk '$1 != $2 { printf "  \"%s\" -> \"%s\";\n", $1, $2 }' "$edges"
  echo "}"
  exit 0
fi
awk '{ if ($1 != $2) deps[$1] = deps[$1] " " $2; else if (!($1 in deps)) deps[$1] = "" }
     END { for (n in deps) printf "%-18s ->%s\n", n, (deps[n] == "" ? " (the engine only)" : deps[n]) }' "$edges" | sort
echo
# tsort wants "a b" as "a comes before b": what is imported first
if order=$(awk '{ print $2, $1 }' "$edges" | tsort 2>/tmp/namespace-graph.$$); then
  echo "no cycle; from the bottom up:" $order
  rm -f /tmp/namespace-graph.$$
else
  echo "a loop:" $(awk '/input contains a loop/ { n++; next } n == 1 { print $2 }' /tmp/namespace-graph.$$)
  rm -f /tmp/namespace-graph.$$
  exit 1
fi
